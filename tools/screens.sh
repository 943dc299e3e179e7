#!/usr/bin/env bash
# The screens gallery: renders every screen of the game in the window, under a private Xvfb server, at each
# size into docs/screens/<name>-<width>x<height>.png, and writes docs/screens/index.md.
#
#   tools/screens.sh [name-pattern]      (default: every shot; a pattern is a bash glob on the shot's name)
#
# Environment: SCREENS_DISPLAY (default 85), SCREENS_SIZES (default "1280x720 1024x768"),
# SCREENS_OUT (default docs/screens), SCREENS_KEEP (set to keep the work folder).
#
# Each shot is one line of the table below. It is played headless first with its script and recorded, then the
# recording is played back in the window up to the shot's frame and that frame is saved: the picture is the
# same on every run, however slow the window is. "when" is the shot's moment: seconds from the start ("8.5"),
# or seconds after an object of that name first became active ("failedpanel+1.5"); the first frame it is
# active is found by playing the script headless. Steps are autoplay steps, separated by ";".
set -euo pipefail
cd "$(dirname "$0")/.."

# name           | scene | store  | when                 | steps                                                    | caption
read -r -d '' SHOTS <<'EOF' || true
title            | 0 | fresh  | 1.5                  |                                                            | Title menu over the garage scene
title-quit       | 0 | fresh  | 1.5                  | 0.5 key escape                                             | The title's quit question (Escape); the focus is on NO
title-notice     | 0 | fresh  | 1.5                  | 0.5 tap rateus                                             | A notice toast, top centre: a title button with no page set up says so
settings         | 0 | fresh  | 1.5                  | 0.3 tap settingbtnclick                                    | Settings: volumes, full screen, race buttons, toggle fire, palette
controls         | 0 | fresh  | 2                    | 0.3 tap settingbtnclick; 0.8 tap controlsclick             | Settings > CONTROLS: the race keys, each a button to rebind
loading          | 0 | fresh  | 3                    | 0.3 tap play                                               | Loading screen between the title and the garage
garage           | 0 | fresh  | 7.5                  | 0.3 tap play                                               | Garage hub: the car on its stand, balances, the way to the shop and the races
garage-car1      | 0 | fresh  | 8.5                  | 0.3 tap play; 7 tap carbtnclick                            | Car browser, car 1 (owned)
garage-car2      | 0 | fresh  | 9                    | 0.3 tap play; 7 tap carbtnclick; 7.5 tap nextclick         | Car browser, car 2 (locked, with its price)
garage-car3      | 0 | fresh  | 9.5                  | 0.3 tap play; 7 tap carbtnclick; 7.5 tap nextclick; 8 tap nextclick | Car browser, car 3
garage-car4      | 0 | fresh  | 10                   | 0.3 tap play; 7 tap carbtnclick; 7.5 tap nextclick; 8 tap nextclick; 8.5 tap nextclick | Car browser, car 4
shop             | 0 | fresh  | 8.5                  | 0.3 tap play; 7 tap weaponsclick                           | Weapon shop: the equipped gun on show (EQUIPPED)
shop-locked      | 0 | fresh  | 9                    | 0.3 tap play; 7 tap weaponsclick; 7.5 tap nextbtnclick     | Weapon shop: a locked gun on show (GET IT), the gun cards with their prices
shop-rockets     | 0 | fresh  | 9                    | 0.3 tap play; 7 tap weaponsclick; 7.5 tap specialclick     | Weapon shop: the rocket launchers
modes            | 0 | fresh  | 8.5                  | 0.3 tap play; 7 tap startbtnclick                          | Race mode choice
levels           | 0 | fresh  | 9                    | 0.3 tap play; 7 tap carbtnclick; 7.5 tap levelbtnclik      | Level choice
level-loading    | 0 | fresh  | 16                   | 0.3 tap play; 7 tap carbtnclick; 7.5 tap levelbtnclik; 8 tap classicclk 1; 13.5 tap loadselectedlevel | Loading a level from the level choice (after the interstitial that choosing a level shows)
street           | 1 | street | 10                   | 0.5 press w; 3 press f                                     | Street race in play: the rival ahead, both bars, progress
countdown        | 1 | street | 1.05                 |                                                            | The countdown at 2 while the weapon mounts slide in
tournament       | 2 | tourn  | 10                   | 0.5 press w; 3 press f                                     | Tournament duel in play
boss             | 3 | boss   | 10                   | 0.5 press w; 3 press f                                     | Boss race in play: the boss rides its hover jets
duel-pause       | 1 | street | 6                    | 5 key p                                                    | A duel paused
duel-won         | 1 | stage2 | completepanel+1.5    | 0.5 press w; 0.5 press f; every 1.5 tilt -0.9; every 3 tilt 0.9 | A won duel: YOU WIN with the race time, the hits and the tournament stage (weaving out of the rival's line)
duel-lost        | 3 | boss   | failpanel+1.5        |                                                            | A lost duel: YOU LOSE with the race time and the hits
battle           | 4 | fresh  | 12                   | 0.5 press f; 4 press r; 6 release r                        | Battle in play: guns firing, enemy cars, the counters and the clock
desert           | 5 | fresh  | 12                   | 0.5 press f                                                | Desert battle in play
muzzle           | 4 | fresh  | 3.0                  | 0.5 press f                                                | A muzzle flash: a star of light with a glow over each gun
explosion        | 4 | fresh  | explosion+0.15       | 0.5 press f; 0.5 press r; 1 tilt -0.5; 2.5 tilt 0         | An explosion: an enemy car wrecked under fire, with the kill brackets, fireball, shock ring and debris
hit-marker       | 4 | fresh  | 3.2                  | 0.5 press f; 0.5 press r; 1 tilt -0.5; 2.5 tilt 0         | A hit marker on an enemy car under fire, with its health above it
edge-flash       | 4 | fresh  | 3.2                  | 0.5 press f; 0.5 press r; 1 tilt -0.5; 2.5 tilt 0         | The screen's edge glows red when the player is hit (an enemy car's fire)
gunship          | 4 | fresh  | helicopter+4         | 0.5 press f                                                | The gunship arrives
battle-pause     | 4 | fresh  | 11.5                 | 5 key p                                                    | The battle's pause panel (after the interstitial that pausing shows)
battle-quit      | 4 | fresh  | 12.5                 | 5 key p; 11.5 tap quitclick                                | The battle's quit question
revive           | 4 | fresh  | videoPanel+1         |                                                            | The revive offer, with the death recap
rewarded         | 4 | fresh  | videoPanel+3         | every 0.5 tap ShowRewardedVideoADS                         | A rewarded video (the revive offer taken)
failed           | 4 | fresh  | failedpanel+1.5      | every 0.5 tap failedLevelNow                               | The failed panel: time survived, wrecks, gunships, what retry or home banks, the death recap
interstitial     | 4 | fresh  | 7.5                  | 5 tap pusebtnclick                                         | An interstitial ad (pausing a battle shows one)
dial             | 6 | fresh  | 3                    | 0.5 key space                                              | The dial game in play: the needle turning towards the dot
dial-clear       | 6 | fresh  | 1.2                  | 0.5 key space; 0.78 key space                              | The dial game's level cleared: the lock's shackle swings open (the tap at 0.78 s meets the dot with seed 1)
dial-over        | 6 | fresh  | 1.25                 | 0.5 key space; 1.2 key space                               | The dial game over: a tap that missed shakes the board, then the level starts again
inspector        | 4 | fresh  | 6                    | 0.5 press f; 4 key f3                                      | The inspector (F3) over a battle
EOF

declare -A STORES=(
  [fresh]='{"format": 1}'
  [street]='{"format": 1, "int": {"streetrace": 1, "LL": 1}}'
  [tourn]='{"format": 1, "int": {"tournment": 2, "LL": 2, "currentLevel": 2}}'
  [boss]='{"format": 1, "int": {"bosslevel": 5, "LL": 3}}'
  [stage2]='{"format": 1, "int": {"currentLevel": 2}}'
)

pattern=${1:-*}
# A pattern that matches no shot (a typo, or --help) would otherwise render nothing and report success.
matched=0
while IFS='|' read -r name _; do
  name=${name// /}
  [ -n "$name" ] && [[ $name == $pattern ]] && matched=1
done <<<"$SHOTS"
if [ $# -gt 1 ] || [ "$matched" = 0 ]; then
  echo "usage: tools/screens.sh [name-pattern]    (a bash glob on a shot's name; default: every shot)" >&2
  exit 2
fi
display=:${SCREENS_DISPLAY:-85}
all_sizes="1280x720 1024x768"
sizes=${SCREENS_SIZES:-$all_sizes}
out=${SCREENS_OUT:-docs/screens}
work=$(mktemp -d /tmp/ironlane-screens.XXXXXX)
mkdir -p "$out"

dotnet build -c Release src/Ironlane >/dev/null
# A copy of the build: a replay plays only on the build that recorded it, so a rebuild meanwhile must not matter.
cp -r src/Ironlane/bin/Release/net10.0 "$work/app"
app=$work/app/Ironlane.dll

if [ -e "/tmp/.X11-unix/X${display#:}" ]; then
  echo "display $display is taken; set SCREENS_DISPLAY to a free number" >&2
  exit 2
fi
Xvfb "$display" -screen 0 1600x1200x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
cleanup() { kill "$xvfb" 2>/dev/null || true; [ -n "${SCREENS_KEEP:-}" ] || rm -rf "$work"; }
trap cleanup EXIT
for _ in $(seq 100); do xdpyinfo -display "$display" >/dev/null 2>&1 && break; sleep 0.1; done

# The player's own settings and saves are never read: every run has its own config and data folders.
export XDG_CONFIG_HOME=$work/config XDG_DATA_HOME=$work/data

trim() { local s=$1; s=${s#"${s%%[![:space:]]*}"}; printf '%s' "${s%"${s##*[![:space:]]}"}"; }

fresh_data() { # dir store
  rm -rf "$1"; mkdir -p "$1"
  printf '%s\n' "${STORES[$2]}" >"$1/prefs.json"
}

# Records the shot's script headless for n frames; prints nothing, fails when the game does. (The shot's
# functions run inside an "if", where set -e does not act, so each step checks its own failure.)
record() { # scene store script frames width height replay
  fresh_data "$work/rec" "$2"
  dotnet "$app" --headless --scene "$1" --frames "$4" --width "$5" --height "$6" --autoplay "$3" \
    --record "$7" --data-dir "$work/rec" >"$work/rec.log" 2>&1 || { cat "$work/rec.log" >&2; return 1; }
}

# Is the object active after the recording's last frame? (the end line names the active objects)
active_at_end() { # replay name
  zcat "$1" | tail -n 1 | python3 -c 'import json,sys; sys.exit(0 if sys.argv[1] in json.loads(sys.stdin.read()).get("parts", {}) else 1)' "$2"
}

# The first frame after which the object is active: the second it shows in a 10-minute recording, then halving.
first_active() { # scene store script width height name
  local rep=$work/probe.ilreplay
  record "$1" "$2" "$3" 36000 "$4" "$5" "$rep" || return 1
  local hi
  hi=$(zcat "$rep" | python3 -c '
import json, sys
for line in sys.stdin:
    j = json.loads(line)
    if sys.argv[1] in j.get("parts", {}): print(j.get("frame", 0) + 1); break
' "$6")
  [ -n "$hi" ] || { echo "no object '$6' in 10 minutes" >&2; return 1; }
  local lo=$(( hi > 60 ? hi - 60 : 0 ))
  while [ $(( hi - lo )) -gt 1 ]; do
    local mid=$(( (lo + hi) / 2 ))
    record "$1" "$2" "$3" "$mid" "$4" "$5" "$rep" || return 1
    if active_at_end "$rep" "$6"; then hi=$mid; else lo=$mid; fi
  done
  echo "$hi"
}

frames_of() { python3 -c 'import sys; print(max(1, round(float(sys.argv[1]) * 60)))' "$1"; }

shoot() { # name scene store when steps width height png
  local script=$work/script.txt
  trim "$5" | tr ';' '\n' | sed 's/^ *//' >"$script"
  local frames
  if [[ $4 == *+* ]]; then
    local first
    first=$(first_active "$2" "$3" "$script" "$6" "$7" "${4%+*}") || return 1
    frames=$(( first + $(frames_of "${4##*+}") ))
  else
    frames=$(frames_of "$4")
  fi
  record "$2" "$3" "$script" "$frames" "$6" "$7" "$work/shot.ilreplay" || return 1
  local tries
  for tries in 1 2 3; do
    rm -rf "$work/play"
    if DISPLAY=$display dotnet "$app" --replay "$work/shot.ilreplay" --replay-window --frames "$frames" \
        --screenshot "$8" --data-dir "$work/play" >"$work/play.log" 2>&1; then break; fi
    [ "$tries" = 3 ] && { cat "$work/play.log" >&2; return 1; }
    sleep 1
  done
  convert "$8" -strip -define png:compression-level=9 "$8" || return 1
}

index=$out/index.md
{
  echo "# Screens"
  echo
  echo "Every screen of the game, rendered by \`tools/screens.sh\` in the window at $(echo "$all_sizes" | sed 's/ / and /g')"
  echo "(the 4:3 pictures show the HUD keeping to the window's edges)."
  echo "Re-run it after a change that alters what the player sees. Each picture is one line of the script's table."
  echo
} >"$work/index.md"

failed=0
done_sizes=""
while IFS='|' read -r name scene store when steps caption; do
  name=$(trim "$name"); scene=$(trim "$scene"); store=$(trim "$store"); when=$(trim "$when"); caption=$(trim "$caption")
  [ -n "$name" ] || continue
  {
    echo "## $name"
    echo
    echo "$caption."
    echo
  } >>"$work/index.md"
  row=""
  for size in $all_sizes $sizes; do
    w=${size%x*}; h=${size#*x}
    png=$out/$name-$size.png
    if [[ " $sizes " == *" $size "* && $name == $pattern && " $done_sizes " != *" $size "* ]]; then
      done_sizes="$done_sizes $size"
      printf '%-14s %-10s ' "$name" "$size"
      if shoot "$name" "$scene" "$store" "$when" "$steps" "$w" "$h" "$png"; then
        echo "ok ($(du -k "$png" | cut -f1) KB)"
      else
        echo "FAILED"; failed=$((failed + 1))
      fi
    fi
    [ -e "$png" ] && [[ " $row " != *"($name-$size.png)"* ]] && row="$row ![$name at $size]($name-$size.png)"
  done
  done_sizes=""
  echo "${row# }" >>"$work/index.md"
  echo >>"$work/index.md"
done <<<"$SHOTS"
cp "$work/index.md" "$index"
echo "$index: $(grep -c '^## ' "$index") screens; $failed failed"
[ "$failed" = 0 ]
