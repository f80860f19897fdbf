#!/usr/bin/env bash
# Usage: tests/kill-probe.sh [runs] [checkout dir]
#
# Plays the headless autopilot in real time on one data folder and stops it with SIGKILL at a random moment,
# RUNS times (30 by default). After every kill it looks at what the game left behind, both the current file
# and the generation before it, and then starts the game once more on that folder. Each check is counted on
# its own, so a run shows which promise broke:
#   parses    the settings file is JSON in the game's format, with a values object
#   stock     no shelf's stock count is negative
#   gems      the gems are a whole number
#   payment   a save that adds a purchase (an upgrade level, an unlocked shelf) also takes its price off the
#             balance: the game saves after every earning, so the save before it holds the balance the
#             purchase was paid from. Counted over the kills whose last save added a purchase.
#   start     the next start reads the file without an error or a dropped value, and exits with 0
#
# It takes real time (about 15 s a run) and is not part of the test suite. Exits 1 when any check failed.
set -uo pipefail

runs=${1:-30}
root=$(cd "${2:-$(dirname "$0")/..}" && pwd)
work=$(mktemp -d)
data="$work/data"
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/Desktop" -nologo -v q > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
# A copy of the build, so that a build during the probe cannot change the game under it.
cp -r "$root/src/Desktop/bin/Debug/net10.0" "$work/game"
dll="$work/game/CornerShop.dll"

declare -A failed=([parses]=0 [stock]=0 [gems]=0 [payment]=0 [start]=0)
# Kills whose last save held no purchase have nothing to check for the payment.
unchecked_payments=0

check_files() {
    python3 - "$data/settings.json" "$data/settings.json.prev" <<'PY'
import json, sys
from decimal import Decimal, InvalidOperation

def load(path):
    try:
        with open(path, "rb") as f:
            doc = json.loads(f.read().decode("utf-8"))
    except FileNotFoundError:
        return None, None
    except Exception as e:
        return None, f"{path} does not parse: {e}"
    if not isinstance(doc, dict) or doc.get("version") != 1 or not isinstance(doc.get("values"), dict):
        return None, f"{path} is not in the game's format"
    return doc["values"], None

def amount(text):
    try:
        mantissa, exp = str(text).split(",")
        return Decimal(mantissa).scaleb(int(exp))
    except (ValueError, InvalidOperation):
        return None

def purchases(values):
    levels = sum(v for k, v in values.items() if k.endswith("UpgradeLevel") and isinstance(v, int))
    unlocked = sum(1 for k, v in values.items() if k.endswith("_Unlocked") and v == 1)
    return levels + unlocked

problems = {"parses": [], "stock": [], "gems": [], "payment": []}
purchase_saved = False
current, error = load(sys.argv[1])
previous, previous_error = load(sys.argv[2])
for e in (error, previous_error):
    if e:
        problems["parses"].append(e)
if current is None and error is None:
    problems["parses"].append("no settings file was left")

for name, values in (("current", current), ("previous", previous)):
    if values is None:
        continue
    for key, value in values.items():
        if key.endswith("_StockCount") and (not isinstance(value, int) or value < 0):
            problems["stock"].append(f"{name} {key} = {value}")
    if "Gems" in values:
        gems = amount(values["Gems"])
        if gems is None or gems != gems.to_integral_value():
            problems["gems"].append(f"{name} Gems = {values['Gems']}")

if current is not None and previous is not None and purchases(current) > purchases(previous):
    purchase_saved = True
    now, before = amount(current.get("Balance", "0,0")), amount(previous.get("Balance", "0,0"))
    if now is None or before is None or now >= before:
        problems["payment"].append(f"a purchase was saved with the balance {current.get('Balance')} after {previous.get('Balance')}")

for check, found in problems.items():
    verdict = "FAIL" if found else "n/a" if check == "payment" and not purchase_saved else "ok"
    print(check, verdict, "; ".join(found), sep="\t")
PY
}

for run in $(seq 1 "$runs"); do
    # From just after the start (the first saves) to well into a session.
    delay=$(python3 -c "import random; print(round(random.uniform(1.5, 20), 2))")
    dotnet "$dll" --headless --autopilot --data-dir "$data" > "$work/run.log" 2>&1 &
    pid=$!
    sleep "$delay"
    kill -KILL "$pid"
    wait "$pid" 2> /dev/null

    line="run $run: killed after ${delay} s;"
    while IFS=$'\t' read -r check verdict detail; do
        [[ $verdict == FAIL ]] && failed[$check]=$((failed[$check] + 1))
        [[ $verdict == n/a ]] && unchecked_payments=$((unchecked_payments + 1))
        line+=" $check $verdict${detail:+ ($detail)};"
    done < <(check_files)

    dotnet "$dll" --headless --seconds 1 --data-dir "$data" > "$work/start.log" 2>&1
    code=$?
    trouble=$(grep -E "^\[error\]|is unreadable|Dropped a value" "$work/start.log" | head -3 | tr '\n' ' ')
    if [[ $code -ne 0 || -n $trouble ]]; then
        failed[start]=$((failed[start] + 1))
        line+=" start FAIL (exit $code ${trouble})"
    else
        line+=" start ok"
    fi
    echo "$line"
done

echo "Summary over $runs kills:"
status=0
for check in parses stock gems start; do
    echo "  $check: $((runs - failed[$check])) of $runs ok"
    [[ ${failed[$check]} -gt 0 ]] && status=1
done
checked=$((runs - unchecked_payments))
echo "  payment: $((checked - failed[payment])) of $checked ok (the kills whose last save added a purchase)"
[[ ${failed[payment]} -gt 0 ]] && status=1
exit $status
