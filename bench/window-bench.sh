#!/usr/bin/env bash
# The game in its real window on a virtual screen, the autopilot playing the shop from a fresh save, for a
# stretch of game time at each screen size; prints frames a second and, from builds that log it, where a
# frame's time goes (step, drawing, swap), draws and vertices a frame.
#
# Several builds alternate round by round (A B A B ...), so a machine whose speed drifts during the run
# weighs on each build alike: compare the builds within one run, not across runs.
#
#   bench/window-bench.sh [--seconds 30] [--rounds 2] [--sizes "1280x720 1920x1080"] BUILD_DIR [BUILD_DIR ...]
#
# BUILD_DIR holds the host's build (the CornerShop executable), e.g. from
#   dotnet build src/Desktop -c Release -o /tmp/shop-build
set -euo pipefail

seconds=30
rounds=2
sizes="1280x720 1920x1080"
builds=()
while [[ $# -gt 0 ]]; do
    case "$1" in
        --seconds) seconds="$2"; shift 2 ;;
        --rounds) rounds="$2"; shift 2 ;;
        --sizes) sizes="$2"; shift 2 ;;
        -h|--help) sed -n '2,12p' "$0"; exit 0 ;;
        *) builds+=("$1"); shift ;;
    esac
done
if [[ ${#builds[@]} -eq 0 ]]; then
    echo "Give at least one build folder (see --help)." >&2
    exit 2
fi
for build in "${builds[@]}"; do
    if [[ ! -x "$build/CornerShop" ]]; then
        echo "No CornerShop executable in '$build'." >&2
        exit 2
    fi
done

work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

# One run: prints "fps step draw swap draws vertices" (a dash where the build does not log a figure).
run_once() {
    local build="$1" size="$2" data="$work/data"
    rm -rf "$data"
    mkdir -p "$data"
    # A player who answered the age question before, so the whole stretch is the shop floor.
    printf '{"version":1,"values":{"UserAge":30}}' >"$data/settings.json"
    local out="$work/out.txt" closed="" try
    # Another program taking the same free display number at the same moment fails the start; try again.
    for try in 1 2 3; do
        xvfb-run -a -s "-screen 0 ${size}x24" "$build/CornerShop" --autopilot --seed 7 --fps 1000 \
            --size "$size" --seconds "$seconds" --data-dir "$data" >"$out" 2>&1 || true
        closed=$(grep -o 'Window closed after [0-9]* frames ([0-9.]* s' "$out" | tail -1 || true)
        [[ -n "$closed" ]] && break
    done
    if [[ -z "$closed" ]]; then
        echo "- - - - - -"
        echo "  (no closing line; last lines:)" >&2
        tail -3 "$out" >&2
        return
    fi
    local frames game
    frames=$(sed -E 's/.*after ([0-9]+) frames.*/\1/' <<<"$closed")
    game=$(sed -E 's/.*\(([0-9.]+) s/\1/' <<<"$closed")
    local figures
    figures=$(grep 'frames a second' "$out" | tail -1 || true)
    pick() { grep -oE "$1" <<<"$figures" | grep -oE '[0-9]+([.][0-9]+)?' | head -1 || echo -; }
    local step draw swap draws vertices
    step=$(pick 'step [0-9.]+')
    draw=$(pick 'drawing [0-9.]+')
    swap=$(pick 'swap [0-9.]+')
    draws=$(pick '[0-9]+ draws')
    vertices=$(pick '[0-9]+ vertices')
    awk -v f="$frames" -v s="$game" 'BEGIN { printf "%.1f", f / s }'
    echo " ${step:--} ${draw:--} ${swap:--} ${draws:--} ${vertices:--}"
}

printf '%-10s %-5s %-40s %8s %8s %8s %8s %7s %9s\n' size round build fps "step ms" "draw ms" "swap ms" draws vertices
for size in $sizes; do
    declare -A total=()
    for ((round = 1; round <= rounds; round++)); do
        for build in "${builds[@]}"; do
            read -r fps step draw swap draws vertices < <(run_once "$build" "$size")
            printf '%-10s %-5s %-40s %8s %8s %8s %8s %7s %9s\n' "$size" "$round" "$build" "$fps" "$step" "$draw" "$swap" "$draws" "$vertices"
            total[$build]="${total[$build]:-} $fps"
        done
    done
    for build in "${builds[@]}"; do
        awk -v b="$build" -v s="$size" -v list="${total[$build]}" 'BEGIN {
            n = split(list, v, " "); sum = 0; for (i = 1; i <= n; i++) sum += v[i]
            printf "%-10s mean  %-40s %8.1f\n", s, b, sum / n }'
    done
    unset total
done
