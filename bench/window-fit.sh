#!/usr/bin/env bash
# The window on ordinary desktops: at 1280x1024 and 1366x768 (landscape) and 768x1366 (portrait), without
# and with a window manager, the whole window (its frame too) must lie inside the screen and the menu
# must show in a screenshot: across the window's foot when it is taller than wide, in the column at its
# left when wider.
# Needs Xvfb, x11-utils (xwininfo, xprop), imagemagick (import, convert) and openbox:
#   apt-get install -y xvfb x11-utils imagemagick openbox
# Prints one line per case and exits non-zero when any fails. Screenshots go to $OUT (default a temp folder).
set -uo pipefail
cd "$(dirname "$0")/.."
OUT=${OUT:-$(mktemp -d)}
mkdir -p "$OUT"
dotnet build -v q -nologo src/Dealer.Desktop >/dev/null || exit 1
app=src/Dealer.Desktop/bin/Debug/net10.0/Dealer.Desktop.dll
failed=0
for size in 1280x1024 1366x768 768x1366; do
  for wm in none openbox; do
    # Xvfb picks a free display itself and writes its number once it takes connections, so two runs
    # at once (or another server) never meet on one.
    shown=$(mktemp)
    Xvfb -displayfd 1 -screen 0 "${size}x24" >"$shown" 2>/dev/null &
    xvfb=$!
    for _ in $(seq 1 100); do [ -s "$shown" ] && break; sleep 0.1; done
    export DISPLAY=":$(head -1 "$shown")"
    rm -f "$shown"
    wm_pid=""
    if [ "$wm" = openbox ]; then openbox >/dev/null 2>&1 & wm_pid=$!; sleep 1; fi
    data=$(mktemp -d)
    dotnet "$app" --data-dir "$data" >/dev/null 2>&1 &
    app_pid=$!
    id=""
    for _ in $(seq 1 40); do
      id=$(xwininfo -root -tree 2>/dev/null | awk '/"Дилър"/ { print $1; exit }')
      [ -n "$id" ] && break
      sleep 0.5
    done
    # The window is placed again once the manager has told its frame; let that and the first frames pass.
    sleep 4
    shot="$OUT/window-$size-$wm.png"
    import -window root "$shot" 2>/dev/null
    line="$size $wm:"
    ok=1
    if [ -z "$id" ]; then
      line="$line no window"; ok=0
    else
      read -r x y w h < <(xwininfo -id "$id" | awk '/Absolute upper-left X/ {x=$4} /Absolute upper-left Y/ {y=$4}
        /^  Width/ {w=$2} /^  Height/ {h=$2} END {print x, y, w, h}')
      read -r fl fr ft fb < <(xprop -id "$id" _NET_FRAME_EXTENTS 2>/dev/null | awk -F'= ' 'NF > 1 { gsub(",", "", $2); print $2 }')
      fl=${fl:-0}; fr=${fr:-0}; ft=${ft:-0}; fb=${fb:-0}
      sw=${size%x*}; sh=${size#*x}
      left=$((x - fl)); top=$((y - ft)); right=$((x + w + fr)); bottom=$((y + h + fb))
      line="$line window ${w}x${h}+${x}+${y}, frame $left,$top..$right,$bottom in ${sw}x${sh}"
      if [ "$left" -lt 0 ] || [ "$top" -lt 0 ] || [ "$right" -gt "$sw" ] || [ "$bottom" -gt "$sh" ]; then ok=0; line="$line OFF SCREEN"; fi
      # The login layout's menu is one brand-blue button: across the window's foot in portrait; in
      # landscape somewhere down the left column, under the header's figures.
      if [ "$w" -gt "$h" ]; then
        where="left column"
        strip=$(convert "$shot" -crop "1x${h}+$((x + w / 5))+${y}" +repage txt:- 2>/dev/null)
      else
        where="window's foot"
        strip=$(convert "$shot" -crop "1x1+$((x + w / 2))+$((y + h - 12))" +repage txt:- 2>/dev/null)
      fi
      if grep -qi "#1E6FD9" <<<"$strip"; then line="$line, menu shown in the $where"
      else ok=0; line="$line, menu NOT shown in the $where ($(tail -n +2 <<<"$strip" | head -1 | awk '{print $3}'))"; fi
    fi
    [ $ok = 1 ] && echo "ok   $line" || { echo "FAIL $line"; failed=1; }
    kill "$app_pid" 2>/dev/null; wait "$app_pid" 2>/dev/null
    [ -n "$wm_pid" ] && kill "$wm_pid" 2>/dev/null
    kill "$xvfb" 2>/dev/null; wait "$xvfb" 2>/dev/null
    rm -rf "$data"
  done
done
echo "screenshots in $OUT"
exit $failed
