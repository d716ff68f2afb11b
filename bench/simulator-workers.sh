#!/usr/bin/env bash
# Throughput of the simulator: N workers in one process against N processes of one worker each,
# the same N x M matches of 3 clients and 2 bots in both, run one after the other on this machine.
# Prints wall time, CPU time and matches per second for both, and the ratios.
#   bench/simulator-workers.sh [N] [M] [SIMULATOR]
# SIMULATOR defaults to the Release build output; build it first:
#   dotnet build -c Release tools/Gildhall.Simulator
set -euo pipefail
workers=${1:-15}
matches=${2:-10}
root=$(cd "$(dirname "$0")/.." && pwd)
simulator=${3:-$root/tools/Gildhall.Simulator/bin/Release/net10.0/Gildhall.Simulator}
out=$(mktemp -d)
trap 'rm -rf "$out"' EXIT
total=$((workers * matches))

# Prints "wall cpu" in seconds for the command given.
measure() {
    /usr/bin/time -f '%e %U %S' -o "$out/time" "$@" >/dev/null
    awk '{ printf "%s %.2f\n", $1, $2 + $3 }' "$out/time"
}

read -r one_wall one_cpu < <(measure "$simulator" --clients 3 --bots 2 --seed 1 --matches "$total" --parallel "$workers" --report "$out/one.json")
read -r many_wall many_cpu < <(measure bash -c '
    simulator=$1 workers=$2 matches=$3 out=$4
    for ((i = 0; i < workers; i++)); do
        "$simulator" --clients 3 --bots 2 --seed $((1 + i * matches)) --matches "$matches" --parallel 1 --report "$out/many-$i.json" >/dev/null &
    done
    wait' _ "$simulator" "$workers" "$matches" "$out")

printf 'one process, %d workers: %d matches in %.2f s, %.1f CPU-s (%.1f matches/s)\n' "$workers" "$total" "$one_wall" "$one_cpu" "$(echo "$total / $one_wall" | bc -l)"
printf '%d processes:            %d matches in %.2f s, %.1f CPU-s (%.1f matches/s)\n' "$workers" "$total" "$many_wall" "$many_cpu" "$(echo "$total / $many_wall" | bc -l)"
printf 'throughput ratio (one process / processes): %.2f; CPU per match ratio: %.2f\n' "$(echo "$many_wall / $one_wall" | bc -l)" "$(echo "$one_cpu / $many_cpu" | bc -l)"
