#!/usr/bin/env bash
# Takes the README's screenshots of the loading scene and the start screen in a real window:
#   scripts/screenshots.sh [OUT_DIR]        (default docs/screenshots)
# Needs Xvfb (or a DISPLAY), xdotool, ImageMagick's import and python3. The gift needs network time: a
# small time server on 127.0.0.1:123 answers for the run (root, for the port), named in the build's platform.json.
set -euo pipefail
cd "$(dirname "$0")/.."
out=$(realpath -m "${1:-docs/screenshots}")
mkdir -p "$out"
work=$(mktemp -d /tmp/quorbit-shots.XXXX)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
    export DISPLAY=:77
    Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp & pids+=($!)
    sleep 1
fi
export ALSOFT_DRIVERS=null

# A copy of the build: the time server below is named in its build settings, beside the game.
dotnet build src/Quorbit.Desktop -v q -nologo -o "$work/bin" >/dev/null
game="$work/bin/Quorbit.Desktop"

# Field pixels of a world position in the default 540 x 960 window (96 pixels a unit, origin at the centre).
px() { python3 -c "print(round(270 + $1 * 96), round(480 - $2 * 96))"; }
window() { xdotool search --sync --name '^Quorbit$' | head -1; }
shot() { sleep "${2:-0.6}"; import -window "$(window)" "$out/$1.png"; echo "  $1.png"; }
click() { read -r x y < <(px "$1" "$2"); xdotool mousemove --window "$(window)" "$x" "$y" click 1; }
key() { xdotool windowfocus --sync "$(window)" key "$1"; }

echo "loading scene: the first start on an empty data folder"
"$game" --data-dir "$work/first" --screenshot "$out/progress.png" --screenshot-frame 45 >/dev/null 2>&1

echo "start screen in each mode, and the options"
"$game" --data-dir "$work/new" --frames 100000 >/dev/null 2>&1 & pids+=($!)
sleep 8
shot start-original
for mode in rock endless dance classic; do key Right; shot "start-$mode" 1.2; done
key Right
click -2.2 -4.4
shot options
kill "${pids[-1]}"; wait "${pids[-1]}" 2>/dev/null || true

echo "a new player's splash, everything cached"
rm -f "$work/new/quorbit.sav"
"$game" --data-dir "$work/new" --screenshot "$out/splash.png" --screenshot-frame 60 >/dev/null 2>&1

echo "a player with a few games behind him: the cross-promotion, the gift, the share card"
"$game" --headless --start --autoplay --autoplay-misses-after 40 --frames 9000 --data-dir "$work/old" >/dev/null 2>&1
echo '{ "NtpHost": "127.0.0.1" }' > "$work/bin/platform.json"
python3 - <<'PY' & pids+=($!)
import socket, struct, time
s = socket.socket(socket.AF_INET, socket.SOCK_DGRAM)
s.bind(("127.0.0.1", 123))
while True:
    request, peer = s.recvfrom(48)
    now = time.time() + 2208988800
    answer = bytearray(48)
    answer[0] = 0x1C
    answer[1] = 2
    answer[24:32] = request[40:48]
    answer[40:48] = struct.pack(">II", int(now), int((now % 1) * 2**32))
    s.sendto(bytes(answer), peer)
PY
sleep 0.5
HOME="$work/home" "$game" --data-dir "$work/old" --frames 100000 >/dev/null 2>&1 & pids+=($!)
sleep 5
shot crosspromo
click 2.05 3.05
shot gift-ready
click -1.45 -0.2
shot gift-claim 0.9
shot gift-countdown 3.1
click 1.4 -4.4
sleep 2
cp "$(ls "$work"/home/Pictures/*.png | head -1)" "$out/share-card.png" && echo "  share-card.png"
