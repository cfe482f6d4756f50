#!/usr/bin/env bash
# Cold start of the game: a fresh process each run, to its first drawn frame (the game's own log line)
# and to its exit after that one frame (wall clock). Runs the commands in turn, N rounds, and prints
# the medians. Start it under an X server:
#   xvfb-run -a -s "-screen 0 1280x720x24" bench/cold-start.sh [-n 9] 'LABEL=COMMAND' ...
# Each COMMAND gets "--frames 1 --save-dir DIR" appended.
set -euo pipefail
rounds=9
if [ "${1:-}" = "-n" ]; then rounds=$2; shift 2; fi
[ $# -gt 0 ] || { echo "usage: $0 [-n N] 'LABEL=COMMAND' ..." >&2; exit 2; }
export ALSOFT_DRIVERS=null
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

median() { sort -n | awk '{ v[NR] = $1 } END { print (NR % 2) ? v[(NR + 1) / 2] : int((v[NR / 2] + v[NR / 2 + 1]) / 2) }'; }

for ((r = 1; r <= rounds; r++)); do
  i=0
  for entry in "$@"; do
    i=$((i + 1))
    cmd=${entry#*=}
    start=$(date +%s%N)
    # shellcheck disable=SC2086 # the command is a word list on purpose
    out=$($cmd --frames 1 --save-dir "$work/save" 2>&1)
    end=$(date +%s%N)
    frame=$(sed -n 's/.*First frame drawn \([0-9]*\) ms.*/\1/p' <<<"$out")
    [ -n "$frame" ] || { echo "no first frame from: $cmd" >&2; echo "$out" >&2; exit 1; }
    echo "$frame" >>"$work/frame.$i"
    echo $(((end - start) / 1000000)) >>"$work/wall.$i"
  done
done

printf '%-28s %18s %18s\n' "" "first frame (ms)" "run of 1 frame (ms)"
i=0
for entry in "$@"; do
  i=$((i + 1))
  printf '%-28s %18s %18s\n' "${entry%%=*}" "$(median <"$work/frame.$i")" "$(median <"$work/wall.$i")"
done
echo "(medians of $rounds runs each, taken in turn)"
