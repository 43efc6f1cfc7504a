#!/usr/bin/env bash
# The real window's figures, which BenchmarkDotNet cannot take: cold start to the first presented frame, peak
# memory over 30 s in the game, and frames per second with no cap. Needs a display; under a virtual one:
#   xvfb-run -a -s "-screen 0 1280x1024x24 -noreset" bash bench/window/figures.sh
# (-noreset keeps the server up between runs: a window opened while an idle server resets gets no usable GL.)
# RUNS=N sets the number of runs for start-up and frame rate (default 7). Other work on the machine slows every
# figure here: compare best runs, and note the load average printed at the end.
set -euo pipefail
cd "$(dirname "$0")/../.."

runs="${RUNS:-7}"
dotnet build -c Release game -v q -nologo >/dev/null
exe="game/bin/Release/net10.0/Ringfall"
work="$(mktemp -d)"
trap 'rm -rf "$work"' EXIT

# A new player's first start: fresh config and data folders, so the consent panel is the first frame.
fresh() {
    rm -rf "$work/home"
    mkdir -p "$work/home"
    export XDG_CONFIG_HOME="$work/home/config" XDG_DATA_HOME="$work/home/data"
}

# A returning player's start: consent answered, so the game scene opens behind the fade.
returning() {
    fresh
    mkdir -p "$XDG_CONFIG_HOME/ringfall"
    printf '{ "ints": { "GDPR": 1 }, "strings": {} }\n' > "$XDG_CONFIG_HOME/ringfall/preferences.json"
}

# Prints "best B, median M" of the numbers on standard input; $1 says whether lower is better.
summary() {
    sort -g | awk -v lower="$1" '{ v[NR] = $1 } END { best = lower ? v[1] : v[NR]; printf "  best %s, median %s\n", best, v[int((NR + 1) / 2)] }'
}

echo "Cold start: process start to the first presented frame (ms), $runs runs"
for ((i = 1; i <= runs; i++)); do
    fresh
    start=$(date +%s%N)
    # The game logs to standard error; its closing line comes once the frame is presented.
    "$exe" --frames 1 2>&1 >/dev/null | while IFS= read -r line; do
        if [[ $line == *"[Game] 1 frames"* ]]; then
            echo "$((($(date +%s%N) - start) / 1000000))"
        fi
    done
done | tee "$work/start" | tr '\n' ' '
echo
summary 1 < "$work/start"

echo "Peak memory: maximum resident set over 30 s in the game scene at 60 fps (1800 frames)"
returning
/usr/bin/time -f "  %M KiB max resident" "$exe" --frames 1800 2>&1 >/dev/null | grep "max resident"

echo "Frames per second with no cap, 600 frames in the game scene at 540x960, $runs runs"
for ((i = 1; i <= runs; i++)); do
    returning
    "$exe" --max-fps 0 --frames 600 2>&1 >/dev/null | sed -n 's/.*\[Game\] 600 frames in [0-9.]* s (\([0-9.]*\) fps).*/\1/p'
done | tee "$work/fps" | tr '\n' ' '
echo
summary 0 < "$work/fps"

echo "Load average: $(cut -d' ' -f1-3 /proc/loadavg) on $(nproc) cores"
