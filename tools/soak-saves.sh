#!/usr/bin/env bash
# Kills headless games with SIGKILL at random moments on one data directory and checks after each restart
# that the board is the last move the game reported or the move it was making, never a mix of the two.
# usage: tools/soak-saves.sh [ROUNDS=30] [DATA_DIR=a new temporary directory]
set -euo pipefail
rounds=${1:-30}
dir=${2:-$(mktemp -d -t leaptile-soak.XXXXXX)}
root=$(cd "$(dirname "$0")/.." && pwd)
work=$(mktemp -d -t leaptile-soak-work.XXXXXX)
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/Leaptile.Desktop" -nologo -v q >/dev/null
game=("dotnet" "$root/src/Leaptile.Desktop/bin/Debug/net10.0/leaptile.dll" --headless --no-audio)
mkdir -p "$dir"

# The board of one trace line: cells, counts, score and the current cell. An ended game restarts on an empty board.
board() {
  python3 -c 'import json,sys
s = json.loads(sys.argv[1]); n = len(s["types"])
print(json.dumps([[0] * n, [1] * n, 0, None] if s["ended"] else [s["types"], s["counts"], s["score"], s["current"]]))' "$1"
}
ready() { "${game[@]}" --data-dir "$1" --seed 1 --trace 2>/dev/null | head -n 1; }

now=$(board "$(ready "$dir")")
for ((round = 1; round <= rounds; round++)); do
  rm -rf "$work/before" && mkdir "$work/before" && cp "$dir"/save.db* "$work/before/" 2>/dev/null || true
  seed=$RANDOM
  "${game[@]}" --data-dir "$dir" --seed "$seed" --autoplay 40 --trace >"$work/trace" 2>/dev/null &
  pid=$!
  sleep "0.$((RANDOM % 900 + 100))"
  kill -9 "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true

  taps=$(grep -c '"tap":[0-9]' "$work/trace" || true)
  last=$now
  if [[ -s "$work/trace" ]] && tail -n 1 "$work/trace" | grep -q '}$'; then last=$(board "$(tail -n 1 "$work/trace")"); fi
  # The move in flight, replayed from the same save with the same seed.
  rm -rf "$work/replay" && cp -r "$work/before" "$work/replay"
  flight=$(board "$("${game[@]}" --data-dir "$work/replay" --seed "$seed" --autoplay $((taps + 1)) --trace 2>/dev/null | tail -n 1)")

  now=$(board "$(ready "$dir")")
  if [[ "$now" == "$last" ]]; then what="last move ($taps taps)"
  elif [[ "$now" == "$flight" ]]; then what="move in flight (tap $((taps + 1)))"
  else
    echo "round $round (seed $seed): the board after restart is neither the last move nor the one in flight" >&2
    echo "  restart: $now" >&2; echo "  last:    $last" >&2; echo "  flight:  $flight" >&2
    echo "  data directory kept: $dir" >&2
    exit 1
  fi
  echo "round $round: $what"
done
echo "$rounds restarts, every board whole ($dir)"
