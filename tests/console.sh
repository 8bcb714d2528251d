#!/usr/bin/env bash
# The operator console in a real browser: starts a services host on a free loopback port, lets three
# headless game launches (two devices) report to it — the update prompt and the lobby's event popup
# answered, an activity played by its bot in each — and runs tests/console/console.test.mjs in headless
# Chromium (Debian's chromium, driven by playwright-core from npm; both installed here when missing):
# sign-in, a wrong token, the cookie's flags, every chart against what the games did, the phone
# layout, no token in any address. Screenshots go to CONSOLE_SHOTS (default: a temporary folder that
# is kept and named at the end).
#
#   tests/console.sh
set -euo pipefail
cd "$(dirname "$0")/.."
root=$PWD
playwright_version=1.66.1

fail() { echo "console test: FAILED: $*" >&2; exit 1; }

# What the test needs: Debian's Chromium, and playwright-core in a cache folder of its own.
if ! command -v chromium >/dev/null; then
  apt-get update -qq && DEBIAN_FRONTEND=noninteractive apt-get install -y -qq chromium >/dev/null || fail "cannot install chromium"
fi
command -v node >/dev/null || fail "node is missing"
pw_home="${XDG_CACHE_HOME:-$HOME/.cache}/numbrook/playwright-core-$playwright_version"
if [ ! -f "$pw_home/node_modules/playwright-core/package.json" ]; then
  mkdir -p "$pw_home"
  npm install --prefix "$pw_home" --no-audit --no-fund --silent "playwright-core@$playwright_version" || fail "cannot install playwright-core"
fi

for project in src/Numbrook.Services/Numbrook.Services.csproj tests/Numbrook.LogDriver/Numbrook.LogDriver.csproj; do
  out=$(dotnet build "$project" -c Release -nologo -v quiet 2>&1) || { echo "$out" >&2; fail "building $project"; }
done

work=$(mktemp -d "${TMPDIR:-/tmp}/numbrook-console.XXXXXX")
shots="${CONSOLE_SHOTS:-$work/shots}"
mkdir -p "$shots"
hpid=""
cleanup() {
  if [ -n "$hpid" ]; then kill -TERM "$hpid" 2>/dev/null || true; wait "$hpid" 2>/dev/null || true; fi
  # the screenshots stay (when they are in the scratch folder, only they do)
  if [ "$shots" = "$work/shots" ]; then find "$work" -mindepth 1 -maxdepth 1 ! -name shots -exec rm -rf {} +; else rm -rf "$work"; fi
}
trap cleanup EXIT

dotnet src/Numbrook.Services/bin/Release/net10.0/Numbrook.Services.dll --port 0 --data-dir "$work/host" >"$work/host.log" 2>&1 &
hpid=$!
for _ in $(seq 100); do
  grep -q "listening on " "$work/host.log" 2>/dev/null && break
  kill -0 "$hpid" 2>/dev/null || { cat "$work/host.log" >&2; fail "the host ended"; }
  sleep 0.2
done
url=$(sed -n 's/.*listening on \(http[^ ]*\).*/\1/p' "$work/host.log" | head -n1)
[ -n "$url" ] || fail "the host did not say where it listens"
token=$(tr -d '\n' <"$work/host/admin-token")
# The update prompt: the operator publishes a newer version with a notice.
cp "$work/host/operator/version/variants/optional_update.json" "$work/host/operator/version/production/default.json"

# Three launches, two devices: A answers ok, B close, A again ok; each plays a slot of its own.
session() {
  timeout 300 dotnet tests/Numbrook.LogDriver/bin/Release/net10.0/Numbrook.LogDriver.dll session "$work/$1" "$url" "$2" "$3" >>"$work/sessions.log" 2>&1 \
    || { cat "$work/sessions.log" >&2; fail "the game session on $1 (slot $2) failed"; }
}
session device-a 0 ok
session device-b 3 close
session device-a 5 ok
grep -q "finished .* in slot 5" "$work/sessions.log" || { cat "$work/sessions.log" >&2; fail "a session did not finish its activity"; }

update_ok=$(grep -c '^alert "Notice": pressed ok' "$work/sessions.log" || true)
update_close=$(grep -c '^alert "Notice": pressed close' "$work/sessions.log" || true)
popups=$(grep -v '^alert "Notice"' "$work/sessions.log" | grep -cE '^(alert ".*": pressed|event picture: tapped)' || true)
expect=$(printf '{"starts":3,"devices":2,"slots":[0,3,5],"updateOk":%d,"updateClose":%d,"popupAnswers":%d}' "$update_ok" "$update_close" "$popups")
echo "the games reported: $expect"

CONSOLE_URL="$url" CONSOLE_TOKEN="$token" CONSOLE_SHOTS="$shots" CONSOLE_EXPECT="$expect" PLAYWRIGHT_HOME="$pw_home/node_modules" \
  node --test --test-reporter=spec tests/console/console.test.mjs || fail "the browser tests (screenshots in $shots)"
echo "console test: screenshots in $shots"
