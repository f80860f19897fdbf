#!/usr/bin/env bash
# Usage: tests/kill-probe.sh [runs] [checkout dir]
#
# Plays the headless autopilot in real time and stops it with SIGKILL at a random moment, RUNS times (30 by
# default). Odd runs go on playing one data folder from a first start; even runs start a fresh folder with a
# balance of a million, so that the autopilot buys something every second or so and kills fall among
# purchases (a shop played from nothing buys rarely). After every kill it looks at what the game left behind, both the current file
# and the generation before it, and then starts the game once more on that folder. Each check is counted on
# its own, so a run shows which promise broke:
#   parses    the settings file is JSON in the game's format, with a values object
#   stock     no shelf's stock count is negative
#   gems      the gems are a whole number
#   payment   a save that adds a purchase (an upgrade level, an unlocked shelf) also takes its price off the
#             balance: the game saves after every earning, so the save before it holds the balance the
#             purchase was paid from. A purchase is followed at once by a save of the missions, so the two
#             files a kill leaves rarely hold one; the pairs of saves are therefore also watched while the
#             game runs (a new current file read together with the one it replaced), and every purchase
#             seen is checked.
#   start     the next start reads the file without an error or a dropped value, and exits with 0
#
# It takes real time (about 15 s a run) and is not part of the test suite. Exits 1 when any check failed.
set -uo pipefail

runs=${1:-30}
root=$(cd "${2:-$(dirname "$0")/..}" && pwd)
work=$(mktemp -d)
trap 'rm -rf "$work"' EXIT

dotnet build "$root/src/Desktop" -nologo -v q > "$work/build.log" 2>&1 || { cat "$work/build.log"; exit 1; }
# A copy of the build, so that a build during the probe cannot change the game under it.
cp -r "$root/src/Desktop/bin/Debug/net10.0" "$work/game"
dll="$work/game/CornerShop.dll"

declare -A failed=([parses]=0 [stock]=0 [gems]=0 [payment]=0 [start]=0)
# Kills whose last save held no purchase have nothing to check for the payment.
unchecked_payments=0
watched_purchases=0
watched_failures=0

cat > "$work/checks.py" <<'PY'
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

# Watches the folder until the stop file appears: at every new current file it reads it and the file it
# replaced, keeps the pair when no save came in between, and checks it as a kill's pair is checked.
cat > "$work/watch.py" <<'PY'
import os, subprocess, sys, time
folder, stop, checks = sys.argv[1:4]
current, previous = os.path.join(folder, "settings.json"), os.path.join(folder, "settings.json.prev")
pair = os.path.join(os.path.dirname(stop), "pair")
seen, purchases, failures = None, 0, []
def inode(path):
    try:
        return os.stat(path).st_ino
    except FileNotFoundError:
        return None
while not os.path.exists(stop):
    now = inode(current)
    if now is not None and now != seen:
        before = inode(previous)
        try:
            os.makedirs(pair, exist_ok=True)
            with open(current, "rb") as f:
                a = f.read()
            with open(previous, "rb") as f:
                b = f.read()
        except FileNotFoundError:
            continue
        if inode(current) == now and inode(previous) == before:
            seen = now
            with open(os.path.join(pair, "settings.json"), "wb") as f:
                f.write(a)
            with open(os.path.join(pair, "settings.json.prev"), "wb") as f:
                f.write(b)
            out = subprocess.run([sys.executable, checks, os.path.join(pair, "settings.json"), os.path.join(pair, "settings.json.prev")],
                                 capture_output=True, text=True).stdout
            for line in out.splitlines():
                check, verdict, detail = (line.split("\t") + ["", ""])[:3]
                if check == "payment" and verdict != "n/a":
                    purchases += 1
                    if verdict == "FAIL":
                        failures.append(detail)
    time.sleep(0.002)
print(purchases, len(failures), "; ".join(failures[:3]), sep="\t")
PY

check_files() {
    python3 "$work/checks.py" "$data/settings.json" "$data/settings.json.prev"
}

for run in $(seq 1 "$runs"); do
    if (( run % 2 )); then
        data="$work/played"
    else
        data="$work/rich"
        rm -rf "$data"
        mkdir -p "$data"
        echo '{"version":1,"values":{"Balance":"1,6","UserAge":30}}' > "$data/settings.json"
    fi
    # From just after the start (the first saves) to well into a session; a rich shop starts buying after
    # about eight seconds and goes on for a minute.
    (( run % 2 )) && window="1.5, 20" || window="9, 25"
    delay=$(python3 -c "import random; print(round(random.uniform($window), 2))")
    rm -f "$work/stop"
    python3 "$work/watch.py" "$data" "$work/stop" "$work/checks.py" > "$work/watched" &
    watcher=$!
    dotnet "$dll" --headless --autopilot --data-dir "$data" > "$work/run.log" 2>&1 &
    pid=$!
    sleep "$delay"
    kill -KILL "$pid"
    wait "$pid" 2> /dev/null
    touch "$work/stop"
    wait "$watcher"
    IFS=$'\t' read -r seen bad detail < "$work/watched"
    watched_purchases=$((watched_purchases + seen))
    watched_failures=$((watched_failures + bad))

    line="run $run ($(basename "$data")): killed after ${delay} s; watched $seen purchase saves, $bad without payment${detail:+ ($detail)};"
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
echo "  payment while running: $((watched_purchases - watched_failures)) of $watched_purchases purchase saves ok"
[[ ${failed[payment]} -gt 0 || $watched_failures -gt 0 ]] && status=1
exit $status
