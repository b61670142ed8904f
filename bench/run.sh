#!/usr/bin/env bash
# The bench: every figure against its bound; exits 1 when any is over (or missing), 0 when all hold.
#
# - The window next to a bare MonoGame+Myra window, each with a focused text box whose caret blinks: time
#   from process start to the first frame, idle CPU over IDLE_SECONDS (20) at that field, peak memory.
#   Under $DISPLAY, else a private Xvfb on a free display, else SDL's offscreen driver.
# - A shop's day of 10 virtual hours through the headless driver (bench/Soak): growth of resident memory
#   and of open descriptors from its first hour to its end.
# - Off screen, in the window's renderer at the layout size of a 1080-line desktop: frames of long lists
#   (median wall time, and process CPU a frame), a keystroke of a long combo box, the legacy sales screen.
# - A document's picture (a card on an A6 sheet scanned at 300 dpi) to its decoded zone through Tesseract.
#
# Every figure is the median of ROUNDS (3) rounds, the programs interleaved in each round, so a burst of
# other work on the machine moves one sample, not the figure. `bench/run.sh ui` runs only the off-screen
# figures. Each figure is also printed at the end on a line "NAME VALUE", for scripts.
#
# To add a figure: a program that prints lines "NAME VALUE", run in the round by `collect`, and one line
# `figure NAME BOUND...` below. DEALER_BENCH_SLOW=NAME:MS slows one path of the off-screen figures by MS
# milliseconds a sample, to see a figure over its bound fail the run.
set -euo pipefail
cd "$(dirname "$0")/.."
ROUNDS=${ROUNDS:-3}
IDLE_SECONDS=${IDLE_SECONDS:-20}
only_ui=0
[ "${1:-}" = "ui" ] && only_ui=1

work=$(mktemp -d)
xvfb_pid=""
cleanup() {
  [ -n "$xvfb_pid" ] && kill "$xvfb_pid" 2>/dev/null || true
  rm -rf "$work"
}
trap cleanup EXIT
figures="$work/figures"
: >"$figures"
failed=0
summary=()

# collect COMMAND...: runs a bench program and keeps the "NAME VALUE" lines it prints. A program that
# fails fails the run, with its output.
collect() {
  local out
  if ! out=$("$@" 2>&1); then
    echo "failed: $*" >&2
    echo "$out" >&2
    exit 1
  fi
  grep -E '^[a-z0-9-]+ -?[0-9.]+$' <<<"$out" >>"$figures" || true
}

# median NAME: the median of the values NAME had over the rounds (fails when it has none).
median() {
  grep -E "^$1 " "$figures" | awk '{ print $2 }' | sort -g \
    | awk '{ v[NR] = $1 } END { if (NR == 0) exit 1; if (NR % 2) print v[(NR + 1) / 2]; else printf "%.3f\n", (v[NR / 2] + v[NR / 2 + 1]) / 2 }'
}

# times FACTOR NAME: FACTOR times NAME's median, as a bound relative to another figure.
times() {
  local v
  v=$(median "$2") || { echo 0; return; }
  awk -v f="$1" -v v="$v" 'BEGIN { printf "%.3f", f * v }'
}

# figure NAME BOUND...: NAME's median against each bound (all must hold); prints one line of the table.
# A figure given no bound is a yardstick for others.
figure() {
  local name=$1 value ok=1 bounds="" b
  shift
  if ! value=$(median "$name"); then
    printf '%-30s %12s\n' "$name" "MISSING"
    failed=1
    return
  fi
  for b in "$@"; do
    awk -v v="$value" -v b="$b" 'BEGIN { exit !(v <= b) }' || ok=0
    bounds="$bounds${bounds:+ and }<= $b"
  done
  [ $ok = 1 ] || failed=1
  local verdict=ok
  [ $ok = 1 ] || verdict=OVER
  [ $# -gt 0 ] || { bounds="(yardstick)"; verdict=""; }
  printf '%-30s %12s   %-26s %s\n' "$name" "$value" "$bounds" "$verdict"
  summary+=("$name $value")
}

echo "building (Release)..."
for project in UiFrames LegacySales OcrZone Journal DealerWindow BareWindow Soak; do
  dotnet build -c Release -v q -nologo "bench/$project" >"$work/build.txt" 2>&1 || { cat "$work/build.txt" >&2; exit 1; }
done
bin() { echo "bench/$1/bin/Release/net10.0/$1.dll"; }

if [ $only_ui = 0 ] && [ -z "${DISPLAY:-}" ]; then
  if command -v Xvfb >/dev/null 2>&1; then
    # Xvfb picks a free display itself and writes its number once it takes connections.
    Xvfb -displayfd 1 -screen 0 1920x1080x24 >"$work/display" 2>/dev/null &
    xvfb_pid=$!
    for _ in $(seq 1 100); do [ -s "$work/display" ] && break; sleep 0.1; done
    [ -s "$work/display" ] || { echo "Xvfb did not start" >&2; exit 1; }
    export DISPLAY=":$(head -1 "$work/display")"
  else
    export SDL_VIDEODRIVER=offscreen
  fi
fi

ticks_per_second=$(getconf CLK_TCK)
cpu_ticks() { awk '{ print $14 + $15 }' "/proc/$1/stat"; }

# window NAME COMMAND...: prints NAME-first-frame-ms, NAME-idle-cpu-pct and NAME-peak-rss-mb of a window
# left alone at its focused field (the app's frame statistics must show the caret's field focused).
window() {
  local name=$1 out pid first="" t0 t1 peak
  shift
  out="$work/$name.out"
  DEALER_BENCH_FIRST_FRAME=1 DEALER_FRAME_STATS=1 "$@" >"$out" 2>&1 &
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
  if grep -q '^frames ' "$out" && ! grep -Eq '^frames .* caret [1-9]' "$out"; then
    echo "$name: no field had the focus, so its idle figure is not the one wanted" >&2
    return 1
  fi
  awk -v n="$name" -v f="$first" -v a="$t0" -v b="$t1" -v hz="$ticks_per_second" -v s="$IDLE_SECONDS" -v p="$peak" \
    'BEGIN { printf "%s-first-frame-ms %d\n%s-idle-cpu-pct %.2f\n%s-peak-rss-mb %.0f\n", n, f, n, (b - a) / hz / s * 100, n, p / 1024 }'
}

for round in $(seq 1 "$ROUNDS"); do
  echo "round $round of $ROUNDS..."
  if [ $only_ui = 0 ]; then
    rm -rf "$work/data"
    collect window app dotnet "$(bin DealerWindow)" --data-dir "$work/data"
    collect window bare dotnet "$(bin BareWindow)"
    # A shop's day through the driver: memory and descriptors must not grow with the hours.
    collect dotnet "$(bin Soak)"
  fi
  collect dotnet "$(bin UiFrames)"
  # The legacy unpaid sales screen of a reseller with 5,000 sales, against the embedded stand-in.
  collect dotnet "$(bin LegacySales)"
  # A scanned card's picture to its decoded zone (needs Tesseract: without it the figure is missing).
  collect dotnet "$(bin OcrZone)"
  # The money journal with 1,000,000 rows against one without history (built once in the temporary folder).
  collect dotnet "$(bin Journal)"
done

printf '\n%-30s %12s   %-26s\n' "median of $ROUNDS rounds" "value" "bound"
if [ $only_ui = 0 ]; then
  # A point of sale sits all day at a focused field: its caret must cost what its few pixels cost.
  sed -n 's/^app-idle-cpu-pct /idle-focused-cpu-pct /p' "$figures" >"$work/idle"
  cat "$work/idle" >>"$figures"
  figure bare-idle-cpu-pct
  figure idle-focused-cpu-pct 1 "$(times 1.5 bare-idle-cpu-pct)"
  figure bare-first-frame-ms
  figure app-first-frame-ms 5000 "$(times 4 bare-first-frame-ms)"
  figure bare-peak-rss-mb
  figure app-peak-rss-mb 400
  figure rss-growth-mb 40
  figure fd-growth 8
fi
figure list-30-frame-ms 8
figure list-30-frame-cpu-ms 20
figure list-5000-frame-ms 8 "$(times 2 list-30-frame-ms)"
figure list-5000-frame-cpu-ms 20 "$(times 2 list-30-frame-cpu-ms)"
figure imgui-30-frame-ms 8
figure imgui-30-frame-cpu-ms 20
figure imgui-5000-frame-ms 8 "$(times 2 imgui-30-frame-ms)"
figure imgui-5000-frame-cpu-ms 20 "$(times 2 imgui-30-frame-cpu-ms)"
figure combo-10000-keystroke-ms 2
figure legacy-30-frame-ms 8
figure legacy-30-frame-cpu-ms 80
figure legacy-5000-frame-ms 8 "$(times 2 legacy-30-frame-ms)"
figure legacy-5000-frame-cpu-ms 80 "$(times 2 legacy-30-frame-cpu-ms)"
figure ocr-zone-ms 1500
# 50,000 sales: the answers read off the UI thread, no frame of the way over 50 ms.
figure legacy-50000-show-ms 2000
figure legacy-50000-pay-ms 3000
figure legacy-50000-max-frame-ms 50
# The journal costs the same with 1,000,000 rows as with none, within 20%, and allocates as little.
figure journal-0-start-ms
figure journal-1m-start-ms 50 "$(times 1.2 journal-0-start-ms)"
figure journal-0-confirm-ms
figure journal-1m-confirm-ms 20 "$(times 1.2 journal-0-confirm-ms)"
figure journal-0-start-kb
figure journal-1m-start-kb 1000 "$(times 1.2 journal-0-start-kb)"

printf '\n'
printf '%s\n' "${summary[@]}"
if [ $failed = 1 ]; then
  echo "a figure is over its bound" >&2
  exit 1
fi
