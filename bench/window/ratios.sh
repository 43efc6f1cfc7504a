#!/usr/bin/env bash
# The game against plain Raylib-cs programs on the same machine, in one run, interleaved round by round, as three
# ratios of medians:
#   frame rate    the game scene with no frame cap  /  Bare drawing the same scene plainly       (goal >= 0.9)
#   cold start    process start to the first presented frame of the release build  /  Bare --minimal (goal <= 1.5)
#   peak memory   maximum resident set over 30 s of the game scene  /  Bare over 30 s of its scene   (goal <= 1.3)
# Needs a display; under a virtual one:
#   xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash bench/window/ratios.sh
# GAME=path/to/Ringfall measures that executable (a release package's); otherwise the game is published with
# `dotnet publish -c Release` first. ROUNDS=N (default 5) sets the rounds; FRAMES=N (default 600) the frames of
# each frame-rate run. Any option in GAME_ARGS goes to the game's runs (for example "--quality high").
# LANGUAGE_ID=N plays the game scene in that language (its number in Multilanguage.ProjectLanguages: 22 is
# Japanese, whose font is the largest shipped) in every run, the cold start's consent panel too. Set
# LP_NUM_THREADS to pin the software renderer's threads; both sides get the same. QUALITIES=1 adds rounds of the
# game's frame rate at each forced edge quality (--quality high, then low) beside the reference's.
set -euo pipefail
cd "$(dirname "$0")/../.."

rounds="${ROUNDS:-5}"
frames="${FRAMES:-600}"
read -r -a game_args <<< "${GAME_ARGS:-}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

if [[ -n "${GAME:-}" ]]; then
    game="$(realpath "$GAME")"
else
    dotnet publish -c Release game -o "$work/game" -v q -nologo >/dev/null
    game="$work/game/Ringfall"
fi
dotnet publish -c Release bench/window/Bare -o "$work/bare" -v q -nologo >/dev/null
bare="$work/bare/Bare"
[[ -x "$game" ]] || { echo "No game executable at $game" >&2; exit 1; }

# A fresh home for each run; "returning" answers the consent panel so the game scene opens behind the fade.
home() {
    rm -rf "$work/home"
    mkdir -p "$work/home/config/ringfall"
    export XDG_CONFIG_HOME="$work/home/config" XDG_DATA_HOME="$work/home/data"
    local ints=()
    [[ $1 == returning ]] && ints+=('"GDPR": 1')
    [[ -n "${LANGUAGE_ID:-}" ]] && ints+=("\"settings.Language\": $LANGUAGE_ID")
    if ((${#ints[@]} > 0)); then
        local joined
        joined=$(IFS=,; echo "${ints[*]}")
        printf '{ "ints": { %s }, "strings": {} }\n' "$joined" > "$XDG_CONFIG_HOME/ringfall/preferences.json"
    fi
}

# Milliseconds from starting "$@" to its "1 frames in" line, written once the first frame is presented.
first_frame() {
    local start
    start=$(date +%s%N)
    "$@" 2>&1 >/dev/null | while IFS= read -r line; do
        if [[ $line == *"] 1 frames in"* ]]; then
            echo "$((($(date +%s%N) - start) / 1000000))"
        fi
    done
}

# Frames per second reported by a run of "$@".
fps() { "$@" 2>&1 >/dev/null | sed -n 's/.*\] [0-9]* frames in .* s (\(.*\) fps)\./\1/p'; }

# Maximum resident set in KiB of a run of "$@".
peak() { /usr/bin/time -f "peak %M" "$@" 2>&1 >/dev/null | sed -n 's/^peak //p'; }

median() { sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

for ((round = 1; round <= rounds; round++)); do
    home returning; fps "$game" --max-fps 0 --frames "$frames" "${game_args[@]}" >> "$work/game.fps"
    fps "$bare" --max-fps 0 --frames "$frames" >> "$work/bare.fps"
    home fresh; first_frame "$game" --frames 1 "${game_args[@]}" >> "$work/game.start"
    first_frame "$bare" --minimal >> "$work/bare.start"
    home returning; peak "$game" --frames 1800 "${game_args[@]}" >> "$work/game.peak"
    peak "$bare" --frames 1800 --max-fps 60 >> "$work/bare.peak"
    echo "round $round: game $(tail -n1 "$work/game.fps") fps, $(tail -n1 "$work/game.start") ms, $(tail -n1 "$work/game.peak") KiB;" \
        "bare $(tail -n1 "$work/bare.fps") fps, $(tail -n1 "$work/bare.start") ms, $(tail -n1 "$work/bare.peak") KiB; load $(cut -d' ' -f1 /proc/loadavg)"
done

ratio() {
    local game_median bare_median
    game_median=$(median < "$work/game.$1")
    bare_median=$(median < "$work/bare.$1")
    awk -v g="$game_median" -v b="$bare_median" -v what="$2" -v unit="$3" -v goal="$4" \
        'BEGIN { printf "%-12s %.2fx  (game %s %s, reference %s %s; goal %s)\n", what, g / b, g, unit, b, unit, goal }'
}

echo "Medians of $rounds rounds, $(basename "$game") at $game:"
ratio fps "frame rate" fps ">= 0.9x"
ratio start "cold start" ms "<= 1.5x"
ratio peak "peak memory" KiB "<= 1.3x"
if [[ -n "${QUALITIES:-}" ]]; then
    for ((round = 1; round <= rounds; round++)); do
        home returning; fps "$game" --max-fps 0 --frames "$frames" --quality high >> "$work/high.fps"
        fps "$game" --max-fps 0 --frames "$frames" --quality low >> "$work/low.fps"
        fps "$bare" --max-fps 0 --frames "$frames" >> "$work/bare2.fps"
        echo "quality round $round: high $(tail -n1 "$work/high.fps") fps, low $(tail -n1 "$work/low.fps") fps, bare $(tail -n1 "$work/bare2.fps") fps; load $(cut -d' ' -f1 /proc/loadavg)"
    done
    echo "Frame rate by edge quality, medians of $rounds rounds: high $(median < "$work/high.fps") fps, low $(median < "$work/low.fps") fps, reference $(median < "$work/bare2.fps") fps"
fi

echo "Load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores${LP_NUM_THREADS:+, LP_NUM_THREADS=$LP_NUM_THREADS}"
