#!/usr/bin/env bash
# Whole-process figures of the window next to a bare MonoGame+Myra window with one label under the same
# frame policy: time from process start to the first frame (the login panel), idle CPU over 20 s at that
# panel, and peak memory. Runs under $DISPLAY, else a private Xvfb, else SDL's offscreen driver.
# Then frames of long lists and a keystroke of a long combo box in the window's renderer, off screen,
# each also on a line of its own ("NAME VALUE") for scripts. `bench/run.sh ui` runs only those.
set -euo pipefail
cd "$(dirname "$0")/.."
IDLE_SECONDS=${IDLE_SECONDS:-20}

echo "building (Release)..."
dotnet build -c Release -v q -nologo bench/UiFrames >/dev/null
dotnet build -c Release -v q -nologo bench/LegacySales >/dev/null

# ui_figures: the list, immediate-mode and combo figures against their bounds, then one line each.
ui_figures() {
  local out
  echo "measuring list frames and a combo keystroke (off screen)..."
  out=$(dotnet bench/UiFrames/bin/Release/net10.0/UiFrames.dll
    # The legacy unpaid sales screen of a reseller with 5,000 sales, against the embedded stand-in.
    dotnet bench/LegacySales/bin/Release/net10.0/LegacySales.dll || true)
  awk '
    { v[$1] = $2; order[n++] = $1 }
    END {
      printf "\n%-26s %12s %22s %4s\n", "", "ms", "bound", ""
      for (i = 0; i < n; i++) {
        k = order[i]; b = 8; rel = ""
        if (k == "list-5000-frame-ms") { rel = v["list-30-frame-ms"] * 2 }
        if (k == "imgui-5000-frame-ms") { rel = v["imgui-30-frame-ms"] * 2 }
        if (k == "legacy-5000-frame-ms") { rel = v["legacy-30-frame-ms"] * 2 }
        if (k == "combo-10000-keystroke-ms") { b = 2 }
        ok = v[k] <= b && (rel == "" || v[k] <= rel)
        bound = rel == "" ? sprintf("<= %d", b) : sprintf("<= %d and <= %.3f", b, rel)
        printf "%-26s %12.3f %22s %4s\n", k, v[k], bound, ok ? "ok" : "OVER"
      }
      printf "\n"
      for (i = 0; i < n; i++) print order[i], v[order[i]]
    }' <<<"$out"
}

if [ "${1:-}" = "ui" ]; then
  ui_figures
  exit 0
fi

dotnet build -c Release -v q -nologo bench/DealerWindow >/dev/null
dotnet build -c Release -v q -nologo bench/BareWindow >/dev/null

xvfb_pid=""
cleanup() { [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true; }
trap cleanup EXIT
if [ -z "${DISPLAY:-}" ]; then
  if command -v Xvfb >/dev/null 2>&1; then
    Xvfb :87 -screen 0 1920x1080x24 >/dev/null 2>&1 &
    xvfb_pid=$!
    export DISPLAY=:87
    sleep 1
  else
    export SDL_VIDEODRIVER=offscreen
  fi
fi

ticks_per_second=$(getconf CLK_TCK)
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# measure RESULT_FILE COMMAND...: writes "first_ms cpu_percent peak_rss_mb"
measure() {
  local result=$1 out pid first="" t0 t1 peak
  shift
  out=$(mktemp)
  DEALER_BENCH_FIRST_FRAME=1 "$@" >"$out" 2>&1 &
  pid=$!
  for _ in $(seq 1 600); do
    first=$(grep -o 'first-frame-ms [0-9]*' "$out" | awk '{ print $2 }' || true)
    [ -n "$first" ] && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.1
  done
  if [ -z "$first" ]; then
    echo "no first frame from $*:" >&2
    cat "$out" >&2
    kill "$pid" 2>/dev/null || true
    return 1
  fi
  sleep 3
  t0=$(cpu_ticks "$pid")
  sleep "$IDLE_SECONDS"
  t1=$(cpu_ticks "$pid")
  peak=$(awk '/VmHWM/ { print $2 }' "/proc/$pid/status")
  kill "$pid" 2>/dev/null || true
  wait "$pid" 2>/dev/null || true
  rm -f "$out"
  awk -v f="$first" -v a="$t0" -v b="$t1" -v hz="$ticks_per_second" -v s="$IDLE_SECONDS" -v p="$peak" \
    'BEGIN { printf "%d %.1f %.0f\n", f, (b - a) / hz / s * 100, p / 1024 }' >"$result"
}

data=$(mktemp -d)
echo "measuring the app window (${IDLE_SECONDS} s idle)..."
measure "$data/app.txt" dotnet bench/DealerWindow/bin/Release/net10.0/DealerWindow.dll --data-dir "$data/app"
echo "measuring the bare window (${IDLE_SECONDS} s idle)..."
measure "$data/bare.txt" dotnet bench/BareWindow/bin/Release/net10.0/BareWindow.dll
read -r app_first app_cpu app_rss <"$data/app.txt"
read -r bare_first bare_cpu bare_rss <"$data/bare.txt"
rm -rf "$data"

ratio() { awk -v a="$1" -v b="$2" 'BEGIN { if (b > 0) printf "%.2f", a / b; else print "-" }'; }
printf '\n%-26s %12s %12s %8s\n' "" "app" "bare" "ratio"
printf '%-26s %12s %12s %8s\n' "first frame (ms)" "$app_first" "$bare_first" "$(ratio "$app_first" "$bare_first")"
printf '%-26s %12s %12s %8s\n' "idle CPU (% of one core)" "$app_cpu" "$bare_cpu" "$(ratio "$app_cpu" "$bare_cpu")"
printf '%-26s %12s %12s %8s\n' "peak RSS (MB)" "$app_rss" "$bare_rss" "$(ratio "$app_rss" "$bare_rss")"

ui_figures
