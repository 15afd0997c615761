#!/usr/bin/env bash
# Kill test: starts the game headless with the bot playing, SIGKILLs it a few milliseconds
# after one of its saves begins, N times in the same data folder, and checks after each kill that
# the save still parses, that no score it held before is gone (other than the lowest ones a
# full table gives up for new wins), and that nothing was kept aside as unreadable.
#
#   tools/killtest.sh [N]          N kills, default 20
#   KILLTEST_GAME=path/to/Desktop  use a built game instead of building Release
#   KILLTEST_SEED=S                run i plays seed S + i, default S = 1
#
# Nothing here comes from the clock: the games' seeds are fixed and the kill moments follow from
# the run's number, so every run of the test plays the same seeds and kills around the same saves
# with the same delays; only the scheduler's milliseconds (so the frame a kill lands on) differ.
set -euo pipefail
cd "$(dirname "$0")/.."

runs=${1:-20}
seed=${KILLTEST_SEED:-1}
[[ "$seed" =~ ^[0-9]{1,9}$ ]] || { echo "KILLTEST_SEED must be a whole number below 10^9, not $seed"; exit 2; }
game=${KILLTEST_GAME:-}
if [[ -z "$game" ]]; then
  dotnet build src/Desktop -c Release -v quiet -nologo >/dev/null
  game=src/Desktop/bin/Release/net10.0/Desktop
fi

data=$(mktemp -d)
log=$(mktemp)
before=$(mktemp)
pid=
# A game still running when the test stops (interrupted, or a failed step) goes with it.
trap '[[ -n "$pid" ]] && kill -KILL "$pid" 2>/dev/null; rm -rf "$data" "$log" "$before"' EXIT
save="$data/Save_0.sav"
echo '[]' > "$before"
echo "kill test: $runs kills, seed $seed, data in $data"

# Prints the save's non-empty scores as a JSON array, or fails with the reason.
check_save() {
  python3 - "$save" "$before" <<'PY'
import json, sys
path, before_path = sys.argv[1], sys.argv[2]
with open(path, "rb") as f:
    data = json.loads(f.read().decode("utf-8"))
assert isinstance(data, dict), "the save is not an object"
keys = data.get("keyNum", 0)
assert isinstance(keys, int) and not isinstance(keys, bool) and keys >= 0, "keyNum %r" % (keys,)
assert isinstance(data.get("IsBounceBackTutorialShowed", False), bool), "tutorial flag"
table = data.get("gameScoreArray") or []
assert isinstance(table, list) and len(table) <= 10, "score table of %d" % len(table)
scores = []
for e in table:
    assert isinstance(e, dict) and isinstance(e.get("score"), int) and isinstance(e.get("date"), str), "entry %r" % (e,)
    if e["score"] != 0: scores.append(e["score"])
old = json.load(open(before_path))
removed = list(old)
for s in scores:
    if s in removed: removed.remove(s)
if removed:
    # Only a full table gives entries up, and then only its lowest ones.
    kept = list(old)
    for s in removed: kept.remove(s)
    assert len(scores) == 10, "scores lost from a table that is not full: %r" % (removed,)
    assert not kept or max(removed) <= min(kept), "a better score was lost: %r, kept %r" % (removed, kept)
print(json.dumps(scores))
PY
}

saves_in_log() { grep -c 'CREATING SAVE FIEL' "$log" || true; }
had_save=0

for ((i = 1; i <= runs; i++)); do
  # Kill delay_ms after the k-th save of this run begins (the line comes just before the write).
  # The run's number gives both: k cycles through 1..3 and the delay steps by 7 ms through
  # 0..24 ms, so 20 kills meet 20 different delays and every pair of save and delay differs.
  k=$(((i - 1) % 3 + 1))
  delay_ms=$(((i - 1) * 7 % 25))
  # A run saves within seconds; the limit is only for a game that stops saving (then the kill
  # still comes, at whatever moment, and the checks below hold all the same).
  deadline=$((SECONDS + 60))
  "$game" --headless --autoplay --seed "$((seed + i))" --frames 2000000 --data-dir "$data" > "$log" 2>&1 &
  pid=$!
  while kill -0 "$pid" 2>/dev/null && (($(saves_in_log) < k)) && ((SECONDS < deadline)); do sleep 0.005; done
  seen=$(saves_in_log)
  sleep "0.0$(printf '%02d' "$delay_ms")"
  kill -KILL "$pid" 2>/dev/null || { pid=; echo "run $i ended before it was killed:"; tail -n 20 "$log"; exit 1; }
  wait "$pid" 2>/dev/null || true
  pid=
  if ((seen >= k)); then when="$delay_ms ms after save $k"; else when="after $seen saves in 60 s (save $k never came)"; fi

  if [[ ! -f "$save" ]]; then
    # The log line comes before the write, so a kill can cut off the very first save of the
    # folder; with no save before it, nothing was lost. A save that existed must survive.
    if ((had_save == 0)); then echo "run $i: killed $when, before the first save was complete"; continue; fi
    echo "run $i: the save file is gone after the kill"; ls -la "$data"; exit 1
  fi
  had_save=1
  if ls "$data"/*.corrupt* >/dev/null 2>&1; then
    echo "run $i: a save was kept aside as unreadable:"; ls -la "$data"; exit 1
  fi
  if ! scores=$(check_save 2>&1); then
    echo "run $i: the save does not hold up after a kill $when: $scores"
    cat "$save"; exit 1
  fi
  echo "$scores" > "$before"
  echo "run $i: killed $when; save whole, scores $scores"
done

((had_save == 1)) || { echo "no run got as far as a whole save"; exit 1; }

# The next start removes what a kill between write and rename left behind, and reads the save.
status=0
timeout 60 "$game" --headless --frames 30 --seed 1 --data-dir "$data" > "$log" 2>&1 || status=$?
if ((status != 0)); then tail -n 20 "$log"; echo "the start after the kills failed with status $status (124: still running after 60 s)"; exit 1; fi
if ls "$data"/*.tmp >/dev/null 2>&1; then echo "a leftover temporary file survived a start"; ls -la "$data"; exit 1; fi
if grep -q -E '^\[error\]' "$log"; then grep -E '^\[error\]' "$log"; echo "the save did not load after the kills"; exit 1; fi
echo "kill test: ok ($runs kills)"
