#!/usr/bin/env bash
# Plays one headless match per seed for a pilot and prints the pacing figures of those matches:
# wins, top 3, a bot leader in radar range within 15 s, the crowd at 20 s, and the match times.
#
#   scripts/pacing-table.sh novice|expert [FIRST LAST] [JOBS]
#
# Seeds FIRST..LAST (1..50 unless given), JOBS matches at a time (6 unless given). Each match runs
# as its own process on fresh preferences, as a first launch would (the tutorial comes first).
# Build first: dotnet build -c Release src/Desktop. MUSTER_BIN overrides the binary; the match
# lines are kept in $MUSTER_PACING_LINES when that is set.
set -euo pipefail

pilot=${1:?usage: pacing-table.sh novice|expert [FIRST LAST] [JOBS]}
first=${2:-1}
last=${3:-50}
jobs=${4:-6}
case $pilot in novice | expert) ;; *) echo "pilot must be novice or expert" >&2; exit 2 ;; esac

root=$(cd "$(dirname "$0")/.." && pwd)
bin=${MUSTER_BIN:-$root/src/Desktop/bin/Release/net10.0/muster}
[[ -x $bin ]] || { echo "no binary at $bin: build src/Desktop in Release first" >&2; exit 2; }

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

export bin pilot work
# One seed: its match line, prefixed by the seed.
play() {
    local s=$1
    mkdir -p "$work/$s"
    local line
    line=$("$bin" --headless --autoplay "$pilot" --seed "$s" --matches 1 --prefs "$work/$s/prefs.json" 2>/dev/null | grep '^match 1:') \
        || { echo "seed $s: no match line" >&2; return 1; }
    echo "seed $s: $line"
}
export -f play

seq "$first" "$last" | xargs -P "$jobs" -I{} bash -c 'play {}' | sort -t' ' -k2,2n > "$work/lines"
[[ -n ${MUSTER_PACING_LINES:-} ]] && cp "$work/lines" "$MUSTER_PACING_LINES"

awk -v pilot="$pilot" '
function field(name,   i) { for (i = 1; i <= NF; i++) if ($i == name) return $(i + 1); return "" }
{
    sub(/,$/, "", $0)
    gsub(/,/, "")
    n++
    place = field("place") + 0
    t = field("time") + 0
    c = field("contact")
    # "crowd at 20 s C": the last field.
    c20 = $NF + 0
    wins += place == 1
    top3 += place <= 3
    if (c != "none" && c + 0 <= 15) early++
    if (c20 >= 10) gathered++
    if (t >= 90 && t <= 300) inrange++
    times[n] = t
    placed[place]++
}
function pct(k) { return sprintf("%d%%", 100 * k / n + 0.5) }
END {
    if (n == 0) { print "no matches"; exit 1 }
    # Insertion sort: the awk at hand may have no asort.
    for (i = 2; i <= n; i++) { v = times[i]; for (j = i - 1; j >= 1 && times[j] > v; j--) times[j + 1] = times[j]; times[j + 1] = v }
    med = n % 2 ? times[(n + 1) / 2] : (times[n / 2] + times[n / 2 + 1]) / 2
    p10 = times[int(0.1 * n) + 1]
    p90 = times[int(0.9 * n)]
    printf "%s, %d seeds\n", pilot, n
    printf "  %-36s %s\n", "wins", pct(wins)
    printf "  %-36s %s\n", "top 3", pct(top3)
    printf "  %-36s %s\n", "bot leader in radar range <= 15 s", pct(early)
    printf "  %-36s %s\n", ">= 10 soldiers at 20 s", pct(gathered)
    printf "  %-36s %.0f s\n", "median match time", med
    printf "  %-36s %s\n", "within 1.5-5 min", pct(inrange)
    printf "  %-36s %.0f / %.0f / %.0f s\n", "time min / 10th / 90th percentile", times[1], p10, p90
    printf "  %-36s", "places 1..7"
    for (p = 1; p <= 7; p++) printf " %d", placed[p]
    printf "\n"
}' "$work/lines"
