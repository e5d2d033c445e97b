#!/usr/bin/env bash
# Kills savers of one preferences file with SIGKILL, again and again, and checks after each kill
# that the file still parses and holds every coin that was reported saved; then runs two copies of
# the game on one file at once and checks that the file holds the coins of both.
#   scripts/prefs-kill-check.sh [KILLS]      (default 200 for each of the two savers)
# Savers: scripts/PrefsHammer.cs (saves without pause, so kills land mid-save) and the game itself
# (--headless --autoplay, one save per match). Prints one line per saver: kills, unreadable, coins lost.
set -uo pipefail
cd "$(dirname "$0")/.."
kills=${1:-200}
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build -c Release src/Desktop -warnaserror -v q -nologo >/dev/null || exit 1
hammer_dll=$(dotnet build scripts/PrefsHammer.cs -c Release -v n 2>/dev/null | sed -n 's/.*PrefsHammer.cs -> \(.*\.dll\)$/\1/p' | tail -1)
[ -n "$hammer_dll" ] || { echo "prefs-kill-check: could not build the hammer" >&2; exit 1; }
game=src/Desktop/bin/Release/net10.0/muster

# Prints the stored coin total, or "unreadable".
stored() {
    python3 -c 'import json,sys
try:
    v = json.load(open(sys.argv[1])).get("star", 0)
    print(v if isinstance(v, int) else "unreadable")
except Exception:
    print("unreadable")' "$1"
}

# Random kill delay in seconds between $1 and $2 (milliseconds).
delay() { python3 -c "import random; print(random.uniform($1, $2) / 1000)"; }

run() {
    local name=$1 min_ms=$2 max_ms=$3
    local file="$work/$name/prefs.json" unreadable=0 lost=0 saved=0 temps=0
    mkdir -p "$work/$name"
    for ((i = 1; i <= kills; i++)); do
        local before; before=$(stored "$file"); [ -f "$file" ] || before=0
        if [ "$name" = hammer ]; then
            dotnet "$hammer_dll" "$file" >"$work/out" 2>/dev/null &
        else
            "$game" --headless --autoplay --matches 10000 --prefs "$file" >"$work/out" 2>/dev/null &
        fi
        local pid=$!
        sleep "$(delay "$min_ms" "$max_ms")"
        kill -KILL "$pid" 2>/dev/null
        wait "$pid" 2>/dev/null
        temps=$((temps + $(find "$work/$name" -name 'prefs.json*.tmp-*' | wc -l)))
        local now; now=$(stored "$file"); [ -f "$file" ] || now=0
        if [ "$now" = unreadable ]; then
            unreadable=$((unreadable + 1))
            continue
        fi
        # What the run reported as saved: the last total the hammer printed, or the stars of the
        # game's finished matches (their coins are saved when the result shows, before the line).
        local reported
        if [ "$name" = hammer ]; then
            reported=$(grep -E '^[0-9]+$' "$work/out" | tail -1); reported=${reported:-$before}
        else
            local earned; earned=$(sed -n 's/^\(tutorial: done\|match [0-9]*:\).* stars \([0-9]\).*/\2/p' "$work/out" | paste -sd+ | bc); earned=${earned:-0}
            reported=$((before + earned))
        fi
        [ "$now" -lt "$reported" ] && lost=$((lost + reported - now))
        saved=$now
    done
    echo "$name: kills $kills, unreadable $unreadable, coins lost $lost, coins stored $saved, temp files seen after kills $temps, left now $(find "$work/$name" -name 'prefs.json*.tmp-*' | wc -l)"
}

# Two copies at once, 6 matches each: every star either prints must be in the file.
two_copies() {
    local file="$work/two/prefs.json"
    mkdir -p "$work/two"
    "$game" --headless --autoplay --matches 6 --prefs "$file" >"$work/two/a.out" 2>/dev/null &
    local a=$!
    "$game" --headless --autoplay --matches 6 --prefs "$file" >"$work/two/b.out" 2>/dev/null &
    wait "$a" $!
    local earned; earned=$(cat "$work/two/a.out" "$work/two/b.out" | sed -n 's/^\(tutorial: done\|match [0-9]*:\).* stars \([0-9]\).*/\2/p' | paste -sd+ | bc)
    local now; now=$(stored "$file")
    echo "two copies: 2 x 6 matches, coins earned $earned, stored $now, coins lost $((earned - now))"
}

run hammer 150 600
run game 1000 5000
two_copies
