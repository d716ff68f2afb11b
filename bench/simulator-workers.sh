#!/usr/bin/env bash
# Throughput of the simulator: N workers in one process against N processes of one worker each,
# the same matches in all (N x M matches of 3 clients and 2 bots), run one after the other on this
# machine. Prints matches per second for both and their ratio.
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

now() { date +%s.%N; }

start=$(now)
"$simulator" --clients 3 --bots 2 --seed 1 --matches $((workers * matches)) --parallel "$workers" --report "$out/one.json" >/dev/null
one=$(echo "$(now) - $start" | bc -l)

start=$(now)
pids=()
for ((i = 0; i < workers; i++)); do
    "$simulator" --clients 3 --bots 2 --seed $((1 + i * matches)) --matches "$matches" --parallel 1 --report "$out/many-$i.json" >/dev/null &
    pids+=($!)
done
for pid in "${pids[@]}"; do wait "$pid"; done
many=$(echo "$(now) - $start" | bc -l)

total=$((workers * matches))
printf 'one process, %d workers: %d matches in %.2f s (%.1f matches/s)\n' "$workers" "$total" "$one" "$(echo "$total / $one" | bc -l)"
printf '%d processes:            %d matches in %.2f s (%.1f matches/s)\n' "$workers" "$total" "$many" "$(echo "$total / $many" | bc -l)"
printf 'ratio (one process / processes): %.2f\n' "$(echo "$many / $one" | bc -l)"
