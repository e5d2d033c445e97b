#!/usr/bin/env bash
# Release check: builds the linux-x64 zip as a player downloads it, unpacks it in a fresh folder and
# starts it there under a virtual X server with no .NET SDK on the path and an empty home, taking
# the 30-frame screenshot. Passes when the frame-time line is printed and the PNG is written.
#
# Needs what scripts/smoke.sh needs (Xvfb, Mesa) plus zip and unzip.
set -euo pipefail
cd "$(dirname "$0")/.."

bash scripts/package.sh linux-x64
zip_file="$(ls -t dist/muster-*-linux-x64.zip | head -n 1)"

work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT
unzip -q "$zip_file" -d "$work"
folder="$(ls -d "$work"/muster-*-linux-x64)"
mkdir -p "$work/home"

"$folder/muster" --version | tee "$work/version.txt"
grep -Eq '^[0-9]+\.[0-9]+\.[0-9]+' "$work/version.txt" || { echo "release: no version printed" >&2; exit 1; }

# xvfb-run's own clean-up can turn a good exit code into 5, so the output and the file decide.
(cd "$work" && env -i PATH=/usr/bin:/bin HOME="$work/home" \
    timeout 300 xvfb-run -a -s "-screen 0 1280x1024x24" \
    "$folder/muster" --screenshot "$work/shot.png" --frames 30 --prefs "$work/prefs.json" \
    >"$work/stdout.txt" 2>"$work/stderr.txt") || true
cat "$work/stdout.txt"
if ! grep -Eq '^frames 30: median [0-9.]+ ms/frame' "$work/stdout.txt" || [[ ! -s "$work/shot.png" ]]; then
    echo "release: the unpacked build did not draw its screenshot" >&2
    cat "$work/stderr.txt" >&2
    exit 1
fi
echo "release: $(basename "$zip_file") runs unpacked without the SDK"
