#!/usr/bin/env bash
# Window smoke test: opens the real window under a virtual X server, runs 30 frames, saves the
# game area as PNG and checks that the picture is real: a portrait PNG with many colours, not a
# flat fill, and that the frame-time line was printed. Then the start menu the same way, a match in
# the window at three moments, and the result panel at a match's end. The match is played with the
# autopilot (--autoplay: its synthesised drags steer the user's leader) and checks pictures taken
# at its start, middle and later the same way, and that they differ. Then the window is played as
# a person would, with xdotool: quick clicks, key taps, a drag, captures, resizes, and ten rounds
# of PLAY, Resume and PLAY AGAIN at two frame rates. Then checks the two ways a window run ends
# badly: no display (exit 2, one line) and a crash (exit 3, a crash report).
#
# Usage: scripts/smoke.sh [OUTPUT_DIR]   (the PNGs are kept there; default: a temp folder, removed)
#        scripts/smoke.sh --update-references [OUTPUT_DIR]   (the seeded shots become the new
#        references in tests/reference-images/, after a change to the look; commit them)
#
# System packages it needs (Debian 12), install once:
#   apt-get update && apt-get install -y xvfb xauth xdotool libgl1 libglx-mesa0 libgl1-mesa-dri \
#     libx11-6 libxrandr2 libxinerama1 libxcursor1 libxi6
# xvfb + xauth give the virtual display (the script starts one Xvfb server); xdotool plays it;
# libgl1 + libglx-mesa0 + libgl1-mesa-dri give
# OpenGL 3.3 through Mesa's software renderer (llvmpipe); the libx* ones are the X libraries the
# window library loads at run time. mesa-utils (glxinfo) helps when a window will not open.
# imagemagick (apt-get install -y imagemagick) compares the shots with their reference pictures.
set -euo pipefail

cd "$(dirname "$0")/.."

update_references=0
if [[ ${1:-} == --update-references ]]; then
    update_references=1
    shift
fi

keep_out=0
if [[ $# -ge 1 ]]; then
    out="$1"
    mkdir -p "$out"
    keep_out=1
else
    out="$(mktemp -d)"
fi

# One virtual X server for the whole script, rather than xvfb-run per command: xvfb-run's own
# clean-up of its temp folder fails now and then and turns a good run's exit code into 5.
xvfb_pid=""
clean_up() {
    if [[ -n "$xvfb_pid" ]]; then
        kill "$xvfb_pid" 2>/dev/null || true
    fi
    if [[ $keep_out -eq 0 ]]; then
        rm -rf "$out"
    fi
}
trap clean_up EXIT

start_display() {
    local n
    for n in $(seq 90 130); do
        if [[ -e "/tmp/.X$n-lock" || -e "/tmp/.X11-unix/X$n" ]]; then
            continue
        fi
        Xvfb ":$n" -screen 0 1280x1024x24 -nolisten tcp >"$out/xvfb.log" 2>&1 &
        xvfb_pid=$!
        for _ in $(seq 1 100); do
            # The socket can show before the server takes clients: wait until it answers.
            if [[ -e "/tmp/.X11-unix/X$n" ]] && DISPLAY=":$n" xdotool getdisplaygeometry >/dev/null 2>&1; then
                smoke_display=":$n"
                return 0
            fi
            if ! kill -0 "$xvfb_pid" 2>/dev/null; then
                break
            fi
            sleep 0.1
        done
        kill "$xvfb_pid" 2>/dev/null || true
        xvfb_pid=""
    done
    echo "smoke: could not start Xvfb" >&2
    cat "$out/xvfb.log" >&2 || true
    exit 1
}
start_display

png="$out/smoke.png"
rm -f "$png"

# Own preferences file, so the run neither reads nor changes the user's.
timeout 600 env DISPLAY="$smoke_display" \
    dotnet run --project src/Desktop -c Release -- \
    --screenshot "$png" --frames 30 --prefs "$out/prefs.json" | tee "$out/stdout.txt"

if ! grep -Eq '^frames 30: median [0-9]+\.[0-9]{2} ms/frame, p95 [0-9]+\.[0-9]{2} ms/frame$' "$out/stdout.txt"; then
    echo "smoke: no frame-time line in the output" >&2
    exit 1
fi

# Checks that a PNG is a real picture: portrait, many colours, no colour covering half of it; or,
# given a point too, prints the mean brightness (0..255) of the 9 x 9 pixels around it.
# Decodes it with the standard library only (scripts/pngread.py).
png_tool() {
    python3 - "$@" <<'PY'
import sys
from collections import Counter

sys.path.insert(0, "scripts")
from pngread import read_png

path = sys.argv[1]
try:
    width, height, channels, rows = read_png(path)
except ValueError as e:
    sys.exit(f"smoke: {e}")
stride = width * channels

if len(sys.argv) == 4:
    cx, cy = int(sys.argv[2]), int(sys.argv[3])
    vals = [sum(rows[y][x * channels:x * channels + 3]) / 3 for y in range(cy - 4, cy + 5) for x in range(cx - 4, cx + 5)]
    print(round(sum(vals) / len(vals)))
    sys.exit(0)

counts = Counter(row[x:x + 3] for row in rows for x in range(0, stride, channels))
top_share = counts.most_common(1)[0][1] / (width * height)
print(f"smoke: {path}: {width}x{height}, {len(counts)} colours, most common covers {top_share:.0%}")
if height <= width:
    sys.exit("smoke: the picture is not portrait")
if len(counts) < 32 or top_share > 0.5:
    sys.exit("smoke: the picture is (nearly) one colour")
PY
}

check_png() { png_tool "$1"; }

check_png "$png"

# The start menu: with the tutorial done the intro leads to the game scene, which waits on its menu.
menu="$out/menu.png"
printf '{ "tutorial": 1, "nickname": "Zoë" }\n' >"$out/menu-prefs.json"
timeout 300 env DISPLAY="$smoke_display" \
    dotnet run --project src/Desktop -c Release --no-build -- \
    --screenshot "$menu" --frames 90 --prefs "$out/menu-prefs.json" >"$out/menu-stdout.txt"
check_png "$menu"

# A match in the window: the autopilot plays from the start button on. The preferences say the
# tutorial is done, so the intro goes straight to the game. MUSTER_SHOTS saves extra pictures on
# the way (match-60.png, match-900.png); the run's own picture is the last frame's.
shots=(60 900)
frames=1800
match="$out/match.png"
rm -f "$out"/match*.png
printf '{ "tutorial": 1 }\n' >"$out/match-prefs.json"
rm -rf "$out/match-data"
started=$SECONDS
MUSTER_SHOTS="$(IFS=,; echo "${shots[*]}")" XDG_DATA_HOME="$out/match-data" timeout 300 env DISPLAY="$smoke_display" \
    dotnet run --project src/Desktop -c Release --no-build -- \
    --autoplay --seed 3 --soldiers 300 --screenshot "$match" --frames "$frames" \
    --prefs "$out/match-prefs.json" | tee "$out/match-stdout.txt"
echo "smoke: the match run took $((SECONDS - started)) s"
if ! grep -Eq "^frames $frames: median [0-9]+\.[0-9]{2} ms/frame" "$out/match-stdout.txt"; then
    echo "smoke: the match run printed no frame-time line" >&2
    exit 1
fi
if ! grep -q 'autoplay: Autopilot plays the Game scene' "$out"/match-data/muster/logs/*.log; then
    echo "smoke: the autopilot was not put in the game scene" >&2
    exit 1
fi

pictures=()
for f in "${shots[@]}"; do
    pictures+=("$out/match-$f.png")
done
pictures+=("$match")
for p in "${pictures[@]}"; do
    check_png "$p"
done
if [[ $(md5sum "${pictures[@]}" | cut -d' ' -f1 | sort -u | wc -l) -ne ${#pictures[@]} ]]; then
    echo "smoke: two pictures of the match are the same: the game did not move" >&2
    exit 1
fi

# The match pictures are colourful, not only non-blank: Hasler and Suesstrunk's colourfulness of
# each stays well above the 25-27 the washed-out look before the bright palette measured on them
# (the bright look measures about 45-70 here).
python3 scripts/colourfulness.py --min 38 "${pictures[@]}"

# The end of a match in the window: at 5 frames a second of game time the autopilot's match ends
# within the run, and MUSTER_RESULT_SHOT saves the frame a little after the result panel opens.
result="$out/result.png"
rm -f "$result"
printf '{ "tutorial": 1 }\n' >"$out/result-prefs.json"
MUSTER_RESULT_SHOT="$result" XDG_DATA_HOME="$out/result-data" timeout 300 env DISPLAY="$smoke_display" \
    dotnet run --project src/Desktop -c Release --no-build -- \
    --autoplay --seed 3 --soldiers 100 --fps 5 --screenshot "$out/result-end.png" --frames 2000 \
    --prefs "$out/result-prefs.json" >"$out/result-stdout.txt"
if [[ ! -s "$result" ]]; then
    echo "smoke: the match did not reach its result panel within the run" >&2
    exit 1
fi
check_png "$result"

# Played as a person would, with xdotool: quick clicks (held 5 ms) and key taps, a drag, F12 and
# Ctrl+F12, and resizes mid-match. MUSTER_EVENT_TRACE=1 makes the game print what it received and
# where its buttons are (window pixels); MUSTER_QUICK_FALL makes the user's leader fall a few
# seconds into each match, so the result panel comes round quickly. Each run starts in a folder of
# its own, which must stay empty: no capture may land in the working folder.
muster_dll="$(pwd)/src/Desktop/bin/Release/net10.0/muster.dll"
game_pid=""
trace=""
play=""
wid=""

x() { DISPLAY="$smoke_display" xdotool "$@"; }

# Starts the game in the background: start_game NAME PREFS_JSON QUICK_FALL ARGS...
start_game() {
    play="$out/$1"
    rm -rf "$play"
    mkdir -p "$play/cwd"
    printf '%s\n' "$2" >"$play/prefs.json"
    trace="$play/trace.txt"
    : >"$trace"
    (cd "$play/cwd" && MUSTER_EVENT_TRACE=1 MUSTER_QUICK_FALL="$3" XDG_DATA_HOME="$play/data" DISPLAY="$smoke_display" \
        exec timeout 600 dotnet "$muster_dll" --prefs "$play/prefs.json" "${@:4}" >"$trace" 2>"$play/stderr.txt") &
    game_pid=$!
    wait_trace '^trace: scene Game' 1 60 >/dev/null || fail_game "the game scene did not load"
    wid=$(x search --name '^Muster$' | head -n 1)
}

fail_game() {
    echo "smoke: $1" >&2
    tail -n 25 "$trace" >&2 || true
    cat "$play/stderr.txt" >&2 || true
    kill "$game_pid" 2>/dev/null || true
    exit 1
}

# Waits for the Nth trace line matching a pattern and prints it: wait_trace PATTERN N [SECONDS]
wait_trace() {
    local pattern=$1 n=$2 end=$((SECONDS + ${3:-20})) got
    while true; do
        got=$(grep -E -c -- "$pattern" "$trace" || true)
        if ((got >= n)); then
            grep -E -- "$pattern" "$trace" | sed -n "${n}p"
            return 0
        fi
        if ((SECONDS >= end)) || ! kill -0 "$game_pid" 2>/dev/null; then
            return 1
        fi
        sleep 0.05
    done
}

count_trace() { grep -E -c -- "$1" "$trace" || true; }

# A quick click, held 5 ms, at the place a trace line names ("... at X,Y ...").
quick_click() {
    local xy
    read -r -a xy <<<"$(sed -E 's/.* at ([0-9]+),([0-9]+).*/\1 \2/' <<<"$1")"
    x mousemove --window "$wid" "${xy[0]}" "${xy[1]}" sleep 0.05 mousedown 1 sleep 0.005 mouseup 1
}

# Presses the keys given (xdotool's words) and prints the path of the picture that appears in the
# data folder's screenshots.
capture() {
    local folder="$play/data/muster/screenshots" before after end=$((SECONDS + 10))
    before=$(find "$folder" -name '*.png' 2>/dev/null | wc -l)
    x "$@"
    while true; do
        after=$(find "$folder" -name '*.png' 2>/dev/null | wc -l)
        if ((after > before)); then
            sleep 0.3
            ls -t "$folder"/*.png | head -n 1
            return 0
        fi
        if ((SECONDS >= end)); then
            fail_game "'$*' saved no picture in the data folder's screenshots"
        fi
        sleep 0.05
    done
}

patch_light() { png_tool "$@"; }

# Checks that the user's header stands inside the game area, over its leader, after a resize.
check_header() {
    local want=$1 line w h hx hy
    line=$(wait_trace "^trace: area ${want}, " 1 10) || fail_game "no header report for a ${want} area"
    echo "smoke: $line"
    [[ $line == *"header in sight at "* ]] || fail_game "the user's header is not over its leader in a ${want} area: $line"
    read -r w h hx hy <<<"$(sed -E 's/.*area ([0-9]+)x([0-9]+), header in sight at ([0-9]+),([0-9]+).*/\1 \2 \3 \4/' <<<"$line")"
    if ((hx < 0 || hx >= w || hy < 0 || hy >= h)); then
        fail_game "the user's header is off the ${want} area: $line"
    fi
}

# Quits through the pause menu, with a quick click on Quit, and checks the working folder stayed empty.
quit_game() {
    local n line
    n=$(($(count_trace '^trace: paused, resume at') + 1))
    x key Escape
    line=$(wait_trace '^trace: paused, resume at' "$n" 10) || fail_game "Esc did not pause"
    quick_click "${line##*, quit}"
    for _ in $(seq 1 100); do
        kill -0 "$game_pid" 2>/dev/null || break
        sleep 0.1
    done
    if kill -0 "$game_pid" 2>/dev/null; then
        fail_game "a quick click on Quit did not end the game"
    fi
    local code=0
    wait "$game_pid" || code=$?
    if ((code != 0)); then
        fail_game "quitting from the pause menu ended with exit code $code"
    fi
    if [[ -n "$(ls -A "$play/cwd")" ]]; then
        fail_game "files were written into the working folder: $(ls -A "$play/cwd" | tr '\n' ' ')"
    fi
}

# 1. The name field, the joystick, captures and resizes. The window starts small, so growing it
# later doubles the game area the match began with.
started=$SECONDS
start_game touch '{ "tutorial": 1, "nickname": "ABCDEFGHIJKLMNOP" }' "" --size 270x480 --seed 5
quick_click "$(wait_trace '^trace: name field at' 1)"
wait_trace '^trace: pointer up' 1 5 >/dev/null || fail_game "a quick click on the name field was lost"
for _ in $(seq 1 10); do
    x keydown BackSpace sleep 0.005 keyup BackSpace
    sleep 0.05
done
x key Return
sleep 0.5
if (($(count_trace '^trace: key down Backspace') != 10)); then
    fail_game "10 Backspace taps of 5 ms reached the game $(count_trace '^trace: key down Backspace') times"
fi
if ! grep -q '"nickname": *"ABCDEF"' "$play/prefs.json"; then
    fail_game "10 Backspace taps did not leave ABCDEF of ABCDEFGHIJKLMNOP: $(cat "$play/prefs.json")"
fi

quick_click "$(wait_trace '^trace: start button at' 1)"
wait_trace '^trace: match started' 1 5 >/dev/null || fail_game "a quick click on PLAY was lost"
check_header 270x480

# The joystick: F12 without a drag, then during one (its knob one knob's reach to the right of
# where the drag began), then Ctrl+F12. The knob is a disc in the user's team colour, well darker
# than the light floor.
still=$(capture key F12)
x mousemove --window "$wid" 100 380 mousedown 1 sleep 0.1
for dx in 12 40 80 120 160; do
    x mousemove --window "$wid" $((100 + dx)) 380 sleep 0.03
done
sleep 0.3
dragged=$(capture key F12)
ctrl=$(capture key ctrl+F12)
x mouseup 1
# Reach: one knob width (110 of 1080 reference units) at this size, from where the drag began (12 px in).
knob_x=$((100 + 12 + 110 * 270 / 1080))
light_still=$(patch_light "$still" "$knob_x" 380)
light_drag=$(patch_light "$dragged" "$knob_x" 380)
echo "smoke: joystick knob area brightness $light_still without a drag, $light_drag during one"
if ((light_drag > light_still - 25)); then
    fail_game "the joystick is not drawn during a drag (brightness $light_still -> $light_drag at $knob_x,380)"
fi
check_png "$still"
check_png "$ctrl"

# Resizes mid-match: to twice the size the match began with (as tall as fits under the window's
# top on a 1024-pixel screen), then smaller than it began.
x windowsize --sync "$wid" 558 992
check_header 558x992
x windowsize --sync "$wid" 200 356
check_header 200x356
quit_game
echo "smoke: the played run took $((SECONDS - started)) s"

# 2. Ten rounds of PLAY, Esc and Resume, and PLAY AGAIN, each a quick click that must work every
# time; once at the game's own frame rate, once at 5 frames a second, where a whole click falls
# between two frames.
play_rounds() {
    local name=$1 rounds=$2 line k
    shift 2
    started=$SECONDS
    start_game "$name" '{ "tutorial": 1 }' 2 --size 540x960 "$@"
    for k in $(seq 1 "$rounds"); do
        quick_click "$(wait_trace '^trace: start button at' "$k" 20)" || fail_game "no start menu in round $k"
        wait_trace '^trace: match started' "$k" 5 >/dev/null || fail_game "a quick click on PLAY was lost in round $k"
        x key Escape
        line=$(wait_trace '^trace: paused, resume at' "$k" 5) || fail_game "Esc did not pause in round $k"
        quick_click "${line%%, quit*}"
        wait_trace '^trace: resumed' "$k" 5 >/dev/null || fail_game "a quick click on Resume was lost in round $k"
        quick_click "$(wait_trace '^trace: result button at' "$k" 30)" || fail_game "no result panel in round $k"
        wait_trace '^trace: scene Game' $((k + 1)) 10 >/dev/null || fail_game "a quick click on PLAY AGAIN was lost in round $k"
    done
    quit_game
    echo "smoke: $rounds rounds of quick clicks ($*) took $((SECONDS - started)) s"
}
play_rounds rounds 10 --seed 6
play_rounds rounds-5fps 10 --seed 7 --fps 5

muster=(dotnet run --project src/Desktop -c Release --no-build -- --prefs "$out/prefs.json")

# No display: one line, exit 2, no crash of the windowing library, and no file touched (not even
# a preferences file that would not parse).
rm -f "$out"/prefs.json*
printf 'my notes\n' >"$out/prefs.json"
set +e
env -u DISPLAY -u WAYLAND_DISPLAY timeout 120 "${muster[@]}" >/dev/null 2>"$out/nodisplay.txt"
code=$?
set -e
if [[ "$(cat "$out/prefs.json")" != "my notes" ]] || compgen -G "$out/prefs.json.*" >/dev/null; then
    echo "smoke: a run without a display touched the preferences file" >&2
    exit 1
fi
rm -f "$out/prefs.json"
if [[ $code -ne 2 ]] || ! grep -q '^muster: cannot open a window: ' "$out/nodisplay.txt" || [[ $(wc -l <"$out/nodisplay.txt") -ne 1 ]]; then
    echo "smoke: without a display expected exit 2 and one line, got $code:" >&2
    cat "$out/nodisplay.txt" >&2
    exit 1
fi

# The crash hook: exit 3, one line naming the report, the report in the (redirected) log folder.
rm -rf "$out/data"
set +e
MUSTER_CRASH_TEST=1 XDG_DATA_HOME="$out/data" timeout 120 env DISPLAY="$smoke_display" \
    "${muster[@]}" --seed 4242 >/dev/null 2>"$out/crash.txt"
code=$?
set -e
report=$(ls "$out"/data/muster/logs/crash-*.log 2>/dev/null | head -n 1 || true)
if [[ $code -ne 3 || -z "$report" ]] || ! grep -q "crash report is at $report" "$out/crash.txt" || ! grep -q '^seed: *4242$' "$report"; then
    echo "smoke: the crash hook should exit 3 with a report, got $code:" >&2
    cat "$out/crash.txt" >&2
    exit 1
fi

# Record and replay: a window run recorded, then played back in the window and headless; all
# three end in the same state.
printf '{ "tutorial": 1 }\n' >"$out/record-prefs.json"
XDG_DATA_HOME="$out/record-data" timeout 300 env DISPLAY="$smoke_display" \
    dotnet run --project src/Desktop -c Release --no-build -- \
    --autoplay --seed 5 --soldiers 100 --screenshot "$out/record.png" --frames 400 \
    --prefs "$out/record-prefs.json" --record "$out/record.txt" >"$out/record-stdout.txt"
recorded=$(grep -E '^state: [0-9a-f]{16}$' "$out/record-stdout.txt" || true)
replayed=$(XDG_DATA_HOME="$out/record-data" timeout 300 env DISPLAY="$smoke_display" \
    dotnet run --project src/Desktop -c Release --no-build -- --replay "$out/record.txt" --fps 1000 || true)
headless=$(XDG_DATA_HOME="$out/record-data" timeout 300 \
    dotnet run --project src/Desktop -c Release --no-build -- --headless --replay "$out/record.txt" || true)
if [[ -z "$recorded" || "$replayed" != "$recorded" || "$headless" != "$recorded" ]]; then
    echo "smoke: record and replay disagree: recorded '$recorded', in the window '$replayed', headless '$headless'" >&2
    exit 1
fi
echo "smoke: record and replay agree ($recorded)"

# The seeded shots on the virtual clock repeat exactly, so they are compared with the committed
# references (scripts/compare-shots.sh says what it tolerates). On a difference the output folder
# is kept, with a diff picture per shot in its diffs/.
reference_shots=(smoke menu match-60 match-900 match result)
if [[ $update_references -eq 1 ]]; then
    bash scripts/compare-shots.sh --update "$out" "${reference_shots[@]}"
elif ! bash scripts/compare-shots.sh "$out" "${reference_shots[@]}"; then
    keep_out=1
    echo "smoke: the shots differ from the references (pictures in $out); if the change is meant, run scripts/smoke.sh --update-references" >&2
    exit 1
fi

echo "smoke: ok"
