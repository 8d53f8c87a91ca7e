#!/usr/bin/env bash
# The whole game process's CPU use in a window at 60 frames a second, from /proc/PID/stat (user + system time) over
# a stretch of real time, in % of one core. Runs under its own Xvfb, on the null ALSA device (a HOME of its own holds
# the .asoundrc, so the user's is never touched), with a fresh data folder.
#
# usage: bench/window-cpu.sh STATE [--mute] [--seconds N]
#   run      the built-in player plays (screens between levels included)
#   paused   the built-in player plays, Escape pauses the run after 8 s
#   menu     the start screen, nobody touching it
#   win      the win screen: needs KERBSIDE_DLL to name a build whose built-in player does not press Next
#   empty    not the game: bench/EmptyWindow.cs, a window that clears and draws one line of text each frame
# KERBSIDE_DLL (default: this tree's Release build) says which game to run.
set -euo pipefail

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
dll=${KERBSIDE_DLL:-$root/src/Kerbside.Desktop/bin/Release/net10.0/Kerbside.Desktop.dll}
state=${1:?usage: bench/window-cpu.sh run|paused|menu|win [--mute] [--seconds N]}
shift
mute=()
seconds=30
while (($# > 0)); do
    case $1 in
        --mute) mute=(--mute); shift ;;
        --seconds) seconds=$2; shift 2 ;;
        *) echo "window-cpu: '$1' is not --mute or --seconds N" >&2; exit 1 ;;
    esac
done

scratch=$(mktemp -d /tmp/kerbside-cpu.XXXXXX)
printf 'pcm.!default { type null }\n' >"$scratch/.asoundrc"
args=(--data-dir "$scratch/data" --seed 1 "${mute[@]}")
warm=8
case $state in
    run | paused) args+=(--autoplay) ;;
    win) args+=(--autoplay); warm=40 ;; # seed 1 wins its first level after about half a minute
    menu) ;;
    empty)
        dll=$(dotnet build -c Release "$root/bench/EmptyWindow.cs" | sed -n 's/.*EmptyWindow.cs -> //p')
        args=(300)
        ;;
    *) echo "window-cpu: '$state' is not run, paused, menu, win or empty" >&2; exit 1 ;;
esac

cat >"$scratch/inside.sh" <<'EOF'
# Inside the virtual screen: start the game, reach the state, sample its CPU time.
dll=$1 state=$2 warm=$3 seconds=$4 shot=$5
shift 5
dotnet "$dll" "$@" >/dev/null 2>&1 &
game=$!
sleep "$warm"
window=$(xdotool search --name '^Kerbside$' | head -n 1)
if [[ $state == paused ]]; then
    xdotool windowactivate --sync "$window" 2>/dev/null || true
    xdotool key --window "$window" Escape
    sleep 2
fi
tick=$(getconf CLK_TCK)
read -r a < <(awk '{print $14 + $15}' "/proc/$game/stat")
t0=$(date +%s.%N)
sleep "$seconds"
read -r b < <(awk '{print $14 + $15}' "/proc/$game/stat")
t1=$(date +%s.%N)
import -window "$window" "$shot" 2>/dev/null || true
kill "$game"
wait "$game" 2>/dev/null || true
python3 -c "print(f'{($b - $a) / $tick / ($t1 - $t0) * 100:.1f}')"
EOF

HOME=$scratch xvfb-run -a -s "-screen 0 1280x1024x24" \
    bash "$scratch/inside.sh" "$dll" "$state" "$warm" "$seconds" "$scratch/end.png" "${args[@]}" >"$scratch/cpu.txt"
echo "$state${mute:+ (muted)}: $(cat "$scratch/cpu.txt") % of a core over $seconds s; the screen at the end: $scratch/end.png"
