#!/usr/bin/env bash
# Random clicks and keys on the game's window for a while; fails when the game dies or logs an error.
# Usage: tools/monkey.sh [SECONDS=120] [SEED=$RANDOM]
# Needs xdotool. Without a display it runs itself under xvfb-run. The game gets its own data and pictures
# directories (kept on failure, for the log); a clean quit from the menu starts it again.
set -euo pipefail

seconds=${1:-120}
seed=${2:-$RANDOM}
root=$(cd "$(dirname "$0")/.." && pwd)

if [[ -z "${DISPLAY:-}" ]]; then
    exec xvfb-run -a -s "-screen 0 1280x1400x24" "$0" "$seconds" "$seed"
fi
command -v xdotool >/dev/null || { echo "monkey: xdotool is not installed" >&2; exit 2; }

dotnet build "$root/src/Leaptile.Desktop" -v q -nologo >/dev/null
exe="$root/src/Leaptile.Desktop/bin/Debug/net10.0/leaptile"
work=$(mktemp -d -t leaptile-monkey-XXXXXX)
export XDG_PICTURES_DIR="$work/pictures"
RANDOM=$seed
keys=(Escape Return space F11 F12 Tab BackSpace a Up Down Left Right)
echo "monkey: ${seconds}s, seed $seed, data in $work"

pid=""
finish() { [[ -n "$pid" ]] && kill "$pid" 2>/dev/null || true; }
trap finish EXIT

start() {
    "$exe" --data-dir "$work/data" --no-audio --seed "$seed" >>"$work/stdout.txt" 2>>"$work/stderr.txt" &
    pid=$!
    win=""
    for _ in $(seq 100); do
        win=$(xdotool search --all --pid "$pid" --name Leaptile 2>/dev/null | head -1 || true)
        [[ -n "$win" ]] && break
        sleep 0.2
    done
    [[ -n "$win" ]] || { echo "monkey: the game opened no window" >&2; exit 1; }
    sleep 1
}

start
end=$((SECONDS + seconds))
inputs=0
while ((SECONDS < end)); do
    if ! kill -0 "$pid" 2>/dev/null; then
        wait "$pid" && code=0 || code=$?
        if ((code != 0)); then echo "monkey: the game ended with exit code $code after $inputs inputs" >&2; tail -20 "$work/stderr.txt" >&2; exit 1; fi
        start   # quit from the menu: that is allowed
        continue
    fi
    eval "$(xdotool getwindowgeometry --shell "$win" 2>/dev/null || echo 'WIDTH=400 HEIGHT=700')"
    if ((RANDOM % 5 == 0)); then
        xdotool key --window "$win" "${keys[RANDOM % ${#keys[@]}]}" 2>/dev/null || true
    else
        xdotool mousemove --window "$win" $((RANDOM % WIDTH)) $((RANDOM % HEIGHT)) click 1 2>/dev/null || true
    fi
    inputs=$((inputs + 1))
    sleep "0.0$((RANDOM % 6))"
done

if grep -E '\[error\]|Exception' "$work/data/leaptile.log" "$work/stderr.txt"; then
    echo "monkey: errors in the log after $inputs inputs (seed $seed); kept $work" >&2
    exit 1
fi
echo "monkey: $inputs inputs, no errors"
rm -rf "$work"
