#!/usr/bin/env bash
# Plays the game in its window for a long while, game after game, and samples its resident memory every
# minute; prints each sample, then the first, last and largest and the growth from the first full minute.
# Run by a person (an hour by default); the suite runs a short headless version of the same loop.
# usage: tools/soak-memory.sh [MINUTES=60] [GAME=the Release publish, built here]
# Without a display it runs itself under xvfb-run.
set -euo pipefail
minutes=${1:-60}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d -t leaptile-soak-memory.XXXXXX)
trap 'kill "$pid" 2>/dev/null || true; rm -rf "$work"' EXIT
if [ -z "${DISPLAY:-}" ]; then exec xvfb-run -a -s "-screen 0 1280x1400x24" "$0" "$@"; fi

game=${2:-}
if [ -z "$game" ]; then
  dotnet publish "$root/src/Leaptile.Desktop" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true -o "$work/pub" -nologo -v q >/dev/null
  game="$work/pub/leaptile"
fi

# Enough games for the time (one takes well under a minute); the window runs on after the script ends.
# Once crediting is done a level-up card or an unlock notice may cover the game over (a break too, were one
# opened): each closes, then home is pressed on the game over itself.
game_steps="start; autoplay 400; press? decline; until gameover; wait 5; press? close; wait 1; press? close; wait 1; press? close; until gameover; press home; until menu; wait 2"
script=$(for _ in $(seq $((minutes * 4))); do printf '%s; ' "$game_steps"; done)
"$game" --data-dir "$work/data" --no-audio --seed 2 --window --script "${script%; }" >"$work/out" 2>&1 &
pid=$!

samples=()
# the first sample once the window is up and the first game under way, not the bare process
sleep 10
for m in $(seq 0 "$minutes"); do
  [ "$m" -eq 0 ] || sleep 60
  kill -0 "$pid" 2>/dev/null || { echo "the game ended early:"; tail -5 "$work/out"; exit 1; }
  kb=$(awk '/^VmRSS:/ {print $2}' "/proc/$pid/status")
  samples+=("$kb")
  echo "minute $m: $((kb / 1024)) MiB"
done
printf '%s\n' "${samples[@]}" | awk '
  NR == 2 { base = $1 } { last = $1; if ($1 > max) max = $1 } NR == 1 { first = $1 }
  END { printf "first %d MiB, after a minute %d MiB, last %d MiB, largest %d MiB, growth since the first minute %+d MiB\n",
        first / 1024, base / 1024, last / 1024, max / 1024, (last - base) / 1024 }'
