#!/usr/bin/env bash
# Runs every test of the game: installs what a fresh machine lacks (xvfb for the window tests,
# when apt is there), restores, builds, runs the tests and ends with "N passed, N failed".
set -uo pipefail
cd "$(dirname "$0")/.."

need_pkgs=()
command -v xvfb-run >/dev/null 2>&1 || need_pkgs+=(xvfb xauth)
if [ ${#need_pkgs[@]} -gt 0 ] && command -v apt-get >/dev/null 2>&1; then
  sudo_cmd=""
  [ "$(id -u)" -ne 0 ] && command -v sudo >/dev/null 2>&1 && sudo_cmd="sudo -n"
  echo "Installing ${need_pkgs[*]} for the window tests..." >&2
  { $sudo_cmd apt-get install -y --no-install-recommends "${need_pkgs[@]}" \
    || { $sudo_cmd apt-get update && $sudo_cmd apt-get install -y --no-install-recommends "${need_pkgs[@]}"; }; } >/tmp/wildscope-apt.log 2>&1 \
    || echo "Could not install ${need_pkgs[*]} (see /tmp/wildscope-apt.log); window tests will be skipped." >&2
fi

dotnet restore Wildscope.slnx >/dev/null || { echo "restore failed" >&2; echo "0 passed, 1 failed"; exit 1; }
dotnet build Wildscope.slnx -c Release --no-restore -nologo -v q 2>&1 | grep -E "error|Build succeeded" | head -40
if [ "${PIPESTATUS[0]}" -ne 0 ]; then echo "build failed" >&2; echo "0 passed, 1 failed"; exit 1; fi

results=$(mktemp -d)
dotnet test tests/Wildscope.Tests -c Release --no-build --logger "trx;LogFileName=results.trx" --results-directory "$results" "$@" 2>&1 \
  | grep -vE "^\s*$" | tail -n 60
rc=${PIPESTATUS[0]}

trx="$results/results.trx"
if [ -f "$trx" ]; then
  counters=$(grep -o '<Counters [^>]*>' "$trx" | head -n 1)
  get() { echo "$counters" | grep -o "$1=\"[0-9]*\"" | grep -o '[0-9]*'; }
  passed=$(get passed); failed=$(get failed); total=$(get total); executed=$(get executed)
  passed=${passed:-0}; failed=${failed:-0}; total=${total:-0}; executed=${executed:-0}
  skipped=$(( total - executed ))
  line="$passed passed, $failed failed"
  [ "$skipped" -gt 0 ] && line="$line, $skipped skipped"
  echo "$line"
  [ "$failed" -eq 0 ] && [ "$rc" -eq 0 ] && exit 0
  exit 1
fi
echo "0 passed, 1 failed"
exit 1
