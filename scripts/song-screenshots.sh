#!/usr/bin/env bash
# Takes the README's pictures of "Your music" in a real window: the list, a song being analysed, a song
# in play and its result.   scripts/song-screenshots.sh SONG.ogg|mp3|wav [OUT_DIR]   (default docs/screenshots)
# Needs Xvfb (or a DISPLAY), xdotool, ImageMagick's import and python3. The song is only read, never copied in.
set -euo pipefail
cd "$(dirname "$0")/.."
song=$(realpath "$1")
out=$(realpath -m "${2:-docs/screenshots}")
mkdir -p "$out"
work=$(mktemp -d /tmp/quorbit-songshots.XXXX)
pids=()
cleanup() { for p in "${pids[@]}"; do kill "$p" 2>/dev/null || true; done; rm -rf "$work"; }
trap cleanup EXIT

if [[ -z "${DISPLAY:-}" ]]; then
    export DISPLAY=:78
    Xvfb "$DISPLAY" -screen 0 1280x1024x24 -nolisten tcp & pids+=($!)
    sleep 1
fi
export ALSOFT_DRIVERS=null

dotnet build src/Quorbit.Desktop -v q -nologo >/dev/null
game=src/Quorbit.Desktop/bin/Debug/net10.0/Quorbit.Desktop

px() { python3 -c "print(round(270 + $1 * 96), round(480 - $2 * 96))"; }
window() { xdotool search --sync --name '^Quorbit$' | head -1; }
shot() { sleep "${2:-0.6}"; import -window "$(window)" "$out/$1.png"; echo "  $1.png"; }
click() { read -r x y < <(px "$1" "$2"); xdotool mousemove --window "$(window)" "$x" "$y" click 1; }
key() { xdotool windowfocus --sync "$(window)" key "$1"; }

echo "the list: songs in the data folder's Music folder"
mkdir -p "$work/data/Music"
ln -s "$song" "$work/data/Music/$(basename "$song")"
"$game" --headless --frames 10 --data-dir "$work/data" >/dev/null 2>&1
"$game" --data-dir "$work/data" --frames 100000 >/dev/null 2>&1 & pids+=($!)
sleep 9
click 0 -4.4
shot song-chooser 1.0
echo "the analysis of the first song, by keys"
key Return
shot song-analysing 0.15
kill "${pids[-1]}"; wait "${pids[-1]}" 2>/dev/null || true

echo "the song in play and its result, played to its end by the bot"
"$game" --data-dir "$work/data" --song "$song" --start --autoplay --frames 100000 >/dev/null 2>&1 & pids+=($!)
shot song-playing 25
for _ in $(seq 1 400); do
    sleep 1
    grep -q "played to its end" "$work/data/quorbit.log" 2>/dev/null && break
done
shot song-result 2.5
kill "${pids[-1]}"; wait "${pids[-1]}" 2>/dev/null || true
