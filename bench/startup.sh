#!/usr/bin/env bash
# Cold start to the first frame: the published game beside the bare raylib program, alternated under one
# virtual display, medians printed.
#
#   bench/startup.sh [-n RUNS] [-c CORES] [--no-publish] [--fresh] [--menu] [--game DIR]... [-- GAME-OPTIONS]
#
# Publishes both programs as the README's "Release build" does (into out/startup/), then runs each of them
# RUNS times (default 9), one run of each per round in a shuffled order, each pinned to CORES with taskset when given. A run's
# time is from just before the process is started to the moment its first frame has been drawn and
# swapped: the bare program prints "first frame", the game logs "First frame shown". Each program has its
# own data folder, made by one untimed run first (a returning player's start; --fresh times a first start).
# --game DIR (repeatable) times another published build beside them, e.g. the one of an older commit. --menu
# also times each game to the moment its game scene (the main menu) is loaded, behind the loading screen.
set -euo pipefail

runs=9 cores="" publish=1 fresh=0 menu=0
games=()
extra=()
while [[ $# -gt 0 ]]; do
    case $1 in
        -n) runs=$2; shift 2 ;;
        -c) cores=$2; shift 2 ;;
        --no-publish) publish=0; shift ;;
        --fresh) fresh=1; shift ;;
        --menu) menu=1; shift ;;
        --game) games+=("$2"); shift 2 ;;
        --) shift; extra=("$@"); break ;;
        *) echo "usage: $0 [-n RUNS] [-c CORES] [--no-publish] [--fresh] [--menu] [--game DIR]... [-- GAME-OPTIONS]" >&2; exit 2 ;;
    esac
done

root=$(cd "$(dirname "$0")/.." && pwd)
out=$root/out/startup

if [[ -z ${DISPLAY:-} || -z ${STARTUP_UNDER_XVFB:-} ]]; then
    if [[ $publish == 1 ]]; then
        mkdir -p "$out"
        for project in src/Plateful bench/Plateful.StartupBaseline; do
            name=$(basename "$project")
            echo "publishing $project" >&2
            dotnet publish "$root/$project" -c Release -r linux-x64 --self-contained -p:PublishReadyToRun=true \
                -o "$out/$name" >"$out/$name.log" 2>&1 || { cat "$out/$name.log" >&2; exit 1; }
        done
    fi
    args=(-n "$runs" --no-publish)
    [[ -n $cores ]] && args+=(-c "$cores")
    [[ $fresh == 1 ]] && args+=(--fresh)
    [[ $menu == 1 ]] && args+=(--menu)
    for g in "${games[@]}"; do args+=(--game "$(cd "$g" && pwd)"); done
    STARTUP_UNDER_XVFB=1 exec xvfb-run -a -s "-screen 0 1280x1024x24" "$0" "${args[@]}" -- "${extra[@]}"
fi

pin=()
[[ -n $cores ]] && pin=(taskset -c "$cores")
scratch=$(mktemp -d)
trap 'rm -rf "$scratch"' EXIT

names=(bare game)
commands=("$out/Plateful.StartupBaseline/Plateful.StartupBaseline" "$out/Plateful/Plateful")
for g in "${games[@]}"; do names+=("$(basename "$g")"); commands+=("$g/Plateful"); done

# Prints the milliseconds from the start of the command to its first-frame line (or "failed"), then to its
# game scene's line ("-" when there is none).
time_one() {
    local start=$EPOCHREALTIME shown="" game=""
    while IFS= read -r line; do
        if [[ -z $shown && ( $line == "first frame" || $line == *"First frame shown"* ) ]]; then shown=$EPOCHREALTIME; fi
        if [[ -z $game && $line == *"Scene 'Game' loaded"* ]]; then game=$EPOCHREALTIME; fi
    done < <("$@" 2>/dev/null)
    if [[ -z $shown ]]; then echo "failed -"; return; fi
    echo "$(( (${shown/./} - ${start/./}) / 1000 )) $([[ -n $game ]] && echo $(( (${game/./} - ${start/./}) / 1000 )) || echo -)"
}

run_program() { # index
    local dir=$scratch/data-$1
    [[ $fresh == 1 ]] && rm -rf "$dir"
    mkdir -p "$dir"
    if [[ ${names[$1]} == bare ]]; then
        time_one "${pin[@]}" "${commands[$1]}"
    else
        time_one "${pin[@]}" "${commands[$1]}" --frames $([[ $menu == 1 ]] && echo 60 || echo 2) --data-dir "$dir" "${extra[@]}"
    fi
}

for i in "${!names[@]}"; do run_program "$i" >/dev/null; done # untimed: data folders made, files cached
declare -A times menus
for ((r = 0; r < runs; r++)); do
    # A new order each round, so that no program always follows the same one (a long run's exit is felt by the next).
    for i in $(shuf -e "${!names[@]}"); do
        sleep 0.5
        read -r first game < <(run_program "$i")
        times[$i]+="$first "
        menus[$i]+="$game "
    done
done

median() { tr ' ' '\n' | grep -v '^$' | sort -n | awk '{a[NR]=$1} END {print (NR % 2) ? a[(NR+1)/2] : (a[NR/2]+a[NR/2+1])/2}'; }
bare=$(echo "${times[0]}" | median)
for i in "${!names[@]}"; do
    m=$(echo "${times[$i]}" | median)
    printf '%-10s median %6s ms   ratio %5s   runs: %s\n' "${names[$i]}" "$m" "$(awk -v a="$m" -v b="$bare" 'BEGIN {printf "%.2f", a / b}')" "${times[$i]}"
    if [[ $menu == 1 && ${names[$i]} != bare ]]; then
        printf '%-10s   game scene loaded: median %6s ms   runs: %s\n' "" "$(echo "${menus[$i]}" | median)" "${menus[$i]}"
    fi
done
