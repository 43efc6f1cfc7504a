#!/usr/bin/env bash
# The game against plain Raylib-cs programs on the same machine, in one run, interleaved round by round, as ratios of
# medians:
#   frame rate      steady frames of the game scene with no frame cap (after its fade, as the closing line gives
#                   them)  /  Bare drawing the same scene plainly (its frames after the first)          (goal >= 1.0)
#   one thread      the same with the software renderer on one thread (LP_NUM_THREADS=1) on both sides (goal >= 0.9)
#   fresh start     process start to the first frame on screen, fresh config (the consent panel)  /  Bare --minimal
#   returning start the same with consent given (its first frame hands over to the game scene)  /  Bare --minimal  (goals <= 1.1)
#   peak memory     maximum resident set over 30 s of the game scene  /  Bare over 30 s of its scene  (goal <= 1.1)
# The printed rate over every frame, the fade's included, is shown beside the steady one.
# Needs a display; under a virtual one:
#   xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash bench/window/ratios.sh
# GAME=path/to/Ringfall measures that executable (a release package's); otherwise the game is published natively
# (NativeAOT) first. ROUNDS=N (default 5) sets the rounds; FRAMES=N (default 900) the frames of each frame-rate run.
# Any option in GAME_ARGS goes to the game's runs (for example "--quality high").
# LANGUAGE_ID=N plays the game scene in that language (its number in Multilanguage.ProjectLanguages: 22 is
# Japanese, whose faces are subsets of a CJK font and draw glyphs of another script) in every run, the cold start's
# consent panel too. Set LP_NUM_THREADS to pin the software renderer's threads in the other rounds; both sides get
# the same. QUALITIES=1 adds rounds of the game's frame rate at each forced edge quality (--quality high, then
# low) beside the reference's.
set -euo pipefail
cd "$(dirname "$0")/../.."

rounds="${ROUNDS:-5}"
frames="${FRAMES:-900}"
read -r -a game_args <<< "${GAME_ARGS:-}"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

if [[ -n "${GAME:-}" ]]; then
    game="$(realpath "$GAME")"
else
    dotnet publish -c Release -r linux-x64 -p:PublishAot=true game -o "$work/game" -v q -nologo >/dev/null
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

# Milliseconds from starting "$@" to the line it writes once its first frame is on screen: the game's "First frame
# shown" (its closing line comes after the rest of that frame, a scene load included), the reference's closing line.
first_frame() {
    local start shown=""
    start=$(date +%s%N)
    "$@" 2>&1 >/dev/null | while IFS= read -r line; do
        if [[ -z $shown && ( $line == *"] First frame shown."* || $line == *"] 1 frames in"* ) ]]; then
            shown=1
            echo "$((($(date +%s%N) - start) / 1000000))"
        fi
    done
}

# The closing line of a run of "$@": "P S", P the frames per second over every frame, S over the steady ones.
fps() {
    "$@" 2>&1 >/dev/null | sed -n 's/.*\] [0-9]* frames in [0-9.]* s (\([0-9.]*\) fps); [0-9]* steady frames .* (\([0-9.]*\) fps)\./\1 \2/p'
}

# Maximum resident set in KiB of a run of "$@".
peak() { /usr/bin/time -f "peak %M" "$@" 2>&1 >/dev/null | sed -n 's/^peak //p'; }

median() { sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

# Splits "P S" lines into the printed (.all) and steady (.fps) figures of $1.
split() { cut -d' ' -f1 < "$work/$1.raw" > "$work/$1.all"; cut -d' ' -f2 < "$work/$1.raw" > "$work/$1.fps"; }

for ((round = 1; round <= rounds; round++)); do
    home returning; fps "$game" --max-fps 0 --frames "$frames" "${game_args[@]}" >> "$work/game.raw"
    fps "$bare" --max-fps 0 --frames "$frames" >> "$work/bare.raw"
    home returning; LP_NUM_THREADS=1 fps "$game" --max-fps 0 --frames "$frames" "${game_args[@]}" >> "$work/game1.raw"
    LP_NUM_THREADS=1 fps "$bare" --max-fps 0 --frames "$frames" >> "$work/bare1.raw"
    home fresh; first_frame "$game" --frames 1 "${game_args[@]}" >> "$work/game.start"
    first_frame "$bare" --minimal >> "$work/bare.start"
    home returning; first_frame "$game" --frames 1 "${game_args[@]}" >> "$work/game.back"
    first_frame "$bare" --minimal >> "$work/bare.back"
    home returning; peak "$game" --frames 1800 "${game_args[@]}" >> "$work/game.peak"
    peak "$bare" --frames 1800 --max-fps 60 >> "$work/bare.peak"
    echo "round $round: game $(tail -n1 "$work/game.raw" | cut -d' ' -f2) fps ($(tail -n1 "$work/game1.raw" | cut -d' ' -f2) on one thread)," \
        "$(tail -n1 "$work/game.start")/$(tail -n1 "$work/game.back") ms, $(tail -n1 "$work/game.peak") KiB;" \
        "bare $(tail -n1 "$work/bare.raw" | cut -d' ' -f2) fps ($(tail -n1 "$work/bare1.raw" | cut -d' ' -f2)), $(tail -n1 "$work/bare.start")/$(tail -n1 "$work/bare.back") ms," \
        "$(tail -n1 "$work/bare.peak") KiB; load $(cut -d' ' -f1 /proc/loadavg)"
done

for set in game bare game1 bare1; do split "$set"; done
mv "$work/game1.fps" "$work/game.one"; mv "$work/bare1.fps" "$work/bare.one"

ratio() {
    local game_median bare_median
    game_median=$(median < "$work/game.$1")
    bare_median=$(median < "$work/bare.$1")
    awk -v g="$game_median" -v b="$bare_median" -v what="$2" -v unit="$3" -v goal="$4" \
        'BEGIN { printf "%-16s %.2fx  (game %s %s, reference %s %s; goal %s)\n", what, g / b, g, unit, b, unit, goal }'
}

echo "Medians of $rounds rounds, $(basename "$game") at $game:"
ratio fps "frame rate" fps ">= 1.0x"
ratio one "one thread" fps ">= 0.9x"
ratio all "printed rate" fps "none; the fade's frames included"
ratio start "fresh start" ms "<= 1.1x"
ratio back "returning start" ms "<= 1.1x"
ratio peak "peak memory" KiB "<= 1.1x"
if [[ -n "${QUALITIES:-}" ]]; then
    for ((round = 1; round <= rounds; round++)); do
        home returning; fps "$game" --max-fps 0 --frames "$frames" --quality high | cut -d' ' -f2 >> "$work/high.fps"
        fps "$game" --max-fps 0 --frames "$frames" --quality low | cut -d' ' -f2 >> "$work/low.fps"
        fps "$bare" --max-fps 0 --frames "$frames" | cut -d' ' -f2 >> "$work/bare2.fps"
        echo "quality round $round: high $(tail -n1 "$work/high.fps") fps, low $(tail -n1 "$work/low.fps") fps, bare $(tail -n1 "$work/bare2.fps") fps; load $(cut -d' ' -f1 /proc/loadavg)"
    done
    echo "Frame rate by edge quality, medians of $rounds rounds: high $(median < "$work/high.fps") fps, low $(median < "$work/low.fps") fps, reference $(median < "$work/bare2.fps") fps"
fi

echo "Load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores${LP_NUM_THREADS:+, LP_NUM_THREADS=$LP_NUM_THREADS}"
