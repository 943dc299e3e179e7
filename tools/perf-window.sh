#!/usr/bin/env bash
# Window frame figures under a private Xvfb server (software GL), then the battle side by side with the bare
# Raylib loop in bench/Ironlane.BareLoop, the two run in turn.
#
#   tools/perf-window.sh [scenes|ratio|battle|first|all]       (default: all)
#
# Environment: PERF_DISPLAY (default 97), PERF_RUNS (default 5, the figure is the median), PERF_FRAMES
# (default 900 per run), PERF_BATTLE_RUNS (10-minute battles, default 1; 5 for the median the targets ask),
# PERF_THREADS (rasteriser thread counts to try, default "default 8"),
# PERF_OUT (folder for reports, default a temporary one), PERF_BARE_FPS (the bare loop's pace, default 60 as
# the game's; 0 runs it flat out).
set -euo pipefail
cd "$(dirname "$0")/.."

what=${1:-all}
# Checked before the build and the X server: an unknown word would otherwise measure nothing and exit 0.
case "$#:$what" in
  [01]:scenes|[01]:ratio|[01]:battle|[01]:first|[01]:all) ;;
  *) echo "usage: tools/perf-window.sh [scenes|ratio|battle|first|all]    (default: all)" >&2; exit 2 ;;
esac
display=:${PERF_DISPLAY:-97}
runs=${PERF_RUNS:-5}
battle_runs=${PERF_BATTLE_RUNS:-1}
frames=${PERF_FRAMES:-900}
threads=${PERF_THREADS:-"default 8"}
bare_fps=${PERF_BARE_FPS:-60}   # the game paces its window at 60 frames a second; the bare loop does the same
out=${PERF_OUT:-$(mktemp -d /tmp/ironlane-perf.XXXXXX)}
mkdir -p "$out"

dotnet build -c Release src/Ironlane >/dev/null
dotnet build -c Release bench/Ironlane.BareLoop >/dev/null
app=src/Ironlane/bin/Release/net10.0/Ironlane.dll
bare=bench/Ironlane.BareLoop/bin/Release/net10.0/Ironlane.BareLoop.dll

if [ -e "/tmp/.X11-unix/X${display#:}" ]; then
  echo "display $display is taken; set PERF_DISPLAY to a free number" >&2
  exit 2
fi
Xvfb "$display" -screen 0 1280x720x24 -nolisten tcp >/dev/null 2>&1 &
xvfb=$!
trap 'kill $xvfb 2>/dev/null || true' EXIT
export DISPLAY=$display
if command -v xdpyinfo >/dev/null; then
  for _ in $(seq 100); do xdpyinfo >/dev/null 2>&1 && break; sleep 0.1; done
else
  sleep 2
fi

# Race scenes hold both guns from half a second on and take every revive offer (it waits for the answer).
script=$out/play.txt
{
  echo "0.5 press f"
  echo "0.5 press r"
  awk 'BEGIN { for (t = 1; t < 900; t += 2) printf "%.1f tap ShowRewardedVideoADS\n", t }'
} >"$script"

field() { python3 -c "import json,sys; r=json.load(open(sys.argv[1])); print(eval(sys.argv[2]))" "$@"; }
median() { sort -g | awk '{ v[NR] = $1 } END { print v[int((NR + 1) / 2)] }'; }

# A window that could not be had (the X server now and then refuses a connection on a busy machine) is tried
# again, up to three times; a run that fails three times stops the script.
retry() {
  for _ in 1 2 3; do "$@" && return 0; sleep 1; done
  echo "failed three times: $*" >&2
  exit 1
}

run_app() { # scene threads report [frames]
  local env=()
  [ "$2" != default ] && env=(LP_NUM_THREADS="$2")
  retry env "${env[@]}" dotnet "$app" --scene "$1" --frames "${4:-$frames}" --autoplay "$script" --report "$3" \
    --data-dir "$out/data" >/dev/null 2>&1
}

run_bare() { # threads report
  local env=()
  [ "$1" != default ] && env=(LP_NUM_THREADS="$1")
  retry env "${env[@]}" dotnet "$bare" --frames "$frames" --fps "$bare_fps" --report "$2" >/dev/null 2>&1
}

if [ "$what" = scenes ] || [ "$what" = all ]; then
  echo "== each scene, $frames frames, median of $runs runs (ms; bytes per frame after 60 frames; gc after the first frame)"
  printf "%-6s %-8s %8s %8s %8s %10s %8s\n" scene threads mean p50 p99 B/frame gen0/1/2
  for t in $threads; do
    for scene in 0 1 2 3 4 5 6; do
      for r in $(seq "$runs"); do run_app "$scene" "$t" "$out/s$scene-$t-$r.json"; done
      m=$(for r in $(seq "$runs"); do field "$out/s$scene-$t-$r.json" "r['frameMs']['mean']"; done | median)
      p50=$(for r in $(seq "$runs"); do field "$out/s$scene-$t-$r.json" "r['frameMs']['p50']"; done | median)
      p99=$(for r in $(seq "$runs"); do field "$out/s$scene-$t-$r.json" "r['frameMs']['p99']"; done | median)
      b=$(for r in $(seq "$runs"); do field "$out/s$scene-$t-$r.json" "r['allocatedBytesPerFrame']"; done | median)
      gc=$(field "$out/s$scene-$t-1.json" "'%d/%d/%d' % (r['gc']['gen0'], r['gc']['gen1'], r['gc']['gen2'])")
      printf "%-6s %-8s %8s %8s %8s %10s %8s\n" "$scene" "$t" "$m" "$p50" "$p99" "$b" "$gc"
    done
  done
fi

if [ "$what" = ratio ] || [ "$what" = all ]; then
  echo "== battle against the bare loop, run in turn, $frames frames, median of $runs ratios"
  for t in $threads; do
    means=(); p99s=()
    for r in $(seq "$runs"); do
      run_app 4 "$t" "$out/g-$t-$r.json"
      run_bare "$t" "$out/b-$t-$r.json"
      means+=("$(field "$out/g-$t-$r.json" "r['frameMs']['mean']") $(field "$out/b-$t-$r.json" "r['frameMs']['mean']")")
      p99s+=("$(field "$out/g-$t-$r.json" "r['frameMs']['p99']") $(field "$out/b-$t-$r.json" "r['frameMs']['p99']")")
    done
    rm=$(printf '%s\n' "${means[@]}" | awk '{ printf "%.3f\n", $1 / $2 }' | median)
    rp=$(printf '%s\n' "${p99s[@]}" | awk '{ printf "%.3f\n", $1 / $2 }' | median)
    echo "threads $t: game/bare mean ${rm}x, p99 ${rp}x   (pairs game bare, mean: ${means[*]}; p99: ${p99s[*]})"
  done
fi

if [ "$what" = battle ] || [ "$what" = all ]; then
  echo "== a 10-minute battle in the window (36,000 frames), $battle_runs run(s) in turn: frames over 3x the median after"
  echo "   frame 60, bytes per frame, gc after the first frame, peak RSS; the figure is the median"
  for r in $(seq "$battle_runs"); do
    retry /usr/bin/time -f "%M" -o "$out/rss-$r.txt" dotnet "$app" --scene 4 --frames 36000 --autoplay "$script" \
      --report "$out/battle-$r.json" --data-dir "$out/data" >/dev/null 2>&1
    field "$out/battle-$r.json" "'run $r: hitches %d (slowest %.1f ms, median frame %.2f)  mean/p50/p99 %.2f/%.2f/%.2f ms  B/frame %s  gc %d/%d/%d  gcAtStart %d/%d/%d  peak RSS %d MB' % (r['frameMs']['hitches'], r['frameMs']['slowest'][0]['ms'] if r['frameMs']['slowest'] else 0, r['frameMs']['p50'], r['frameMs']['mean'], r['frameMs']['p50'], r['frameMs']['p99'], r['allocatedBytesPerFrame'], r['gc']['gen0'], r['gc']['gen1'], r['gc']['gen2'], r['gcAtStart']['gen0'], r['gcAtStart']['gen1'], r['gcAtStart']['gen2'], $(cat "$out/rss-$r.txt") // 1024)"
  done
  h=$(for r in $(seq "$battle_runs"); do field "$out/battle-$r.json" "r['frameMs']['hitches']"; done | median)
  b=$(for r in $(seq "$battle_runs"); do field "$out/battle-$r.json" "r['allocatedBytesPerFrame']"; done | median)
  g2=$(for r in $(seq "$battle_runs"); do field "$out/battle-$r.json" "r['gc']['gen2']"; done | sort -g | tail -1)
  rss=$(for r in $(seq "$battle_runs"); do echo $(( $(cat "$out/rss-$r.txt") / 1024 )); done | median)
  echo "median: hitches $h, B/frame $b, peak RSS $rss MB; most gen-2 collections after the first frame in a run: $g2"
fi
if [ "$what" = first ] || [ "$what" = all ]; then
  echo "== launch to first frame in the window (main menu): wall time of a one-frame run, which also saves and quits; median of $runs"
  for r in $(seq "$runs"); do
    retry /usr/bin/time -f "%e" -o "$out/first-$r.txt" dotnet "$app" --frames 1 --data-dir "$out/data" >/dev/null 2>&1
    cat "$out/first-$r.txt"
  done | median | awk '{ print "first frame within " $1 " s" }'
fi
echo "reports in $out"
