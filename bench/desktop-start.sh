#!/usr/bin/env bash
# Start-up time of the window: process start to the first menu frame on screen, for one or more
# builds run in turn on this machine (RUNS rounds, each build once a round), with each build's
# median. The wall clock is taken from just before the start to the game's "Menu shown" log line.
#   DISPLAY=:N bench/desktop-start.sh RUNS EXECUTABLE [EXECUTABLE...]
# Publish a build to measure first, e.g.
#   dotnet publish src/Gildhall.Desktop -c Release -r linux-x64 --self-contained -p:PublishReadyToRunComposite=true -o out/gildhall
set -euo pipefail
runs=$1
shift
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
export ALSOFT_DRIVERS=${ALSOFT_DRIVERS:-null}

measure() {
    local exe=$1 data=$2 log=$out/log.txt
    : >"$log"
    local start=$(date +%s%N)
    "$exe" --data-dir "$data" >"$log" 2>&1 &
    local pid=$!
    until grep -q "Menu shown" "$log"; do
        if ! kill -0 "$pid" 2>/dev/null; then
            echo "$exe ended before the menu showed:" >&2
            cat "$log" >&2
            exit 1
        fi
        sleep 0.002
    done
    local end=$(date +%s%N)
    kill "$pid"
    wait "$pid" 2>/dev/null || true
    echo $(((end - start) / 1000000))
}

for exe in "$@"; do
    # A first run makes the data folder (settings, database), as on a player's machine.
    mkdir -p "$out/data-$(basename "$(dirname "$exe")")"
    measure "$exe" "$out/data-$(basename "$(dirname "$exe")")" >/dev/null
done

for ((round = 1; round <= runs; round++)); do
    for exe in "$@"; do
        measure "$exe" "$out/data-$(basename "$(dirname "$exe")")" >>"$out/$(basename "$(dirname "$exe")").ms"
    done
done

for exe in "$@"; do
    name=$(basename "$(dirname "$exe")")
    echo "$exe: median $(sort -n "$out/$name.ms" | awk '{a[NR]=$1} END {print (NR % 2 ? a[(NR + 1) / 2] : (a[NR / 2] + a[NR / 2 + 1]) / 2)}') ms of $runs ($(paste -sd' ' "$out/$name.ms"))"
done
