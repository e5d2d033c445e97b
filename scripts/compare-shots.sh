#!/usr/bin/env bash
# Compares screenshots with the committed reference pictures, or replaces the references.
#
# Usage: scripts/compare-shots.sh SHOT_DIR NAME...            (compare SHOT_DIR/NAME.png with each reference)
#        scripts/compare-shots.sh --update SHOT_DIR NAME...   (copy SHOT_DIR/NAME.png over each reference)
#
# References live in tests/reference-images/NAME.png. When a shot differs, its diff picture (the
# shot faded, the differing pixels in red) is written to SHOT_DIR/diffs/NAME.png and the script
# exits 1 after checking every name. A missing reference fails too, naming the command that makes it.
# Needs ImageMagick's `compare`.
#
# What it tolerates: a pixel counts as different when its colour is more than FUZZ away (a share of
# the full colour range), and a shot fails when more than MAX_SHARE of its pixels differ (95 of the
# 518x921 game area). Two runs of the same seeded shot on the virtual clock under Mesa's llvmpipe
# come out identical, with one render thread or many, so the limits only leave room for rounding
# in another llvmpipe build: a level or two of colour on edges and in blended text, on under a
# hundred pixels. Changes that fail (measured on a match shot): one digit of a header gone (~290
# pixels), a name label gone (~900), the coin counter gone (~2,100), the camera one pixel to the
# side (~26,000), brightness 3% down (~14,000), saturation 10% down (~5,900), hue turned 3% (~9,800).
set -euo pipefail

FUZZ=3%
MAX_SHARE=0.0002

update=0
if [[ ${1:-} == --update ]]; then
    update=1
    shift
fi
if [[ $# -lt 2 ]]; then
    echo "usage: scripts/compare-shots.sh [--update] SHOT_DIR NAME..." >&2
    exit 2
fi
shots=$(realpath "$1")
shift
cd "$(dirname "$0")/.."
references=tests/reference-images

if [[ $update -eq 1 ]]; then
    mkdir -p "$references"
    for name in "$@"; do
        cp "$shots/$name.png" "$references/$name.png"
        echo "smoke: reference $references/$name.png updated"
    done
    exit 0
fi

failed=0
for name in "$@"; do
    shot="$shots/$name.png"
    reference="$references/$name.png"
    if [[ ! -f $reference ]]; then
        echo "smoke: no reference $reference; make the references with scripts/smoke.sh --update-references" >&2
        failed=1
        continue
    fi

    mkdir -p "$shots/diffs"
    diff="$shots/diffs/$name.png"
    size=$(identify -format '%w %h' "$shot")
    if [[ $size != "$(identify -format '%w %h' "$reference")" ]]; then
        echo "smoke: $shot is ${size/ /x}, its reference $(identify -format '%wx%h' "$reference")" >&2
        failed=1
        continue
    fi

    # -metric AE prints the number of pixels differing by more than the fuzz (to stderr); exit 1
    # only says that some differ, 2 is a real error.
    set +e
    differing=$(compare -metric AE -fuzz "$FUZZ" -highlight-color red "$reference" "$shot" "$diff" 2>&1)
    code=$?
    set -e
    if [[ $code -gt 1 || ! $differing =~ ^[0-9]+$ ]]; then
        echo "smoke: could not compare $shot with $reference: $differing" >&2
        failed=1
        continue
    fi

    read -r w h <<<"$size"
    allowed=$(awk -v n=$((w * h)) -v s="$MAX_SHARE" 'BEGIN { printf "%d", n * s }')
    if ((differing > allowed)); then
        echo "smoke: $name.png differs from its reference in $differing pixels (at most $allowed allowed); diff at $diff" >&2
        failed=1
    else
        rm -f "$diff"
        echo "smoke: $name.png matches its reference ($differing of $((w * h)) pixels differ)"
    fi
done
exit $failed
