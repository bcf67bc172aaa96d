#!/usr/bin/env bash
# Start-up of the Linux game, published beside "dotnet run" of the same commit, in one run: each is
# started afresh with an empty data folder under a virtual display until its main menu shows, and
# the game's own "Start-up:" log line gives the time to the first frame, to the main menu and the
# peak memory then; the time from the command to the menu (the CLI's own work included) is measured
# here. Usage: build/measure-start.sh ARCHIVE.tar.gz [ARCHIVE.tar.gz ...] [--runs N]
set -uo pipefail
cd "$(dirname "$0")/.."
runs=3; archives=()
while [ $# -gt 0 ]; do
  case "$1" in --runs) runs=$2; shift 2 ;; *) archives+=("$1"); shift ;; esac
done
work=$(mktemp -d); trap 'rm -rf "$work"' EXIT
declare -A cmd
for a in "${archives[@]}"; do
  name=$(basename "$a" .tar.gz); mkdir -p "$work/$name"; tar xzf "$a" -C "$work/$name"
  cmd[$name]=$(ls "$work/$name"/*/frostpaw-ludo)
done
dotnet build -c Release src/Ludo.Desktop -v q --nologo >/dev/null || exit 1
cmd["dotnet run"]="dotnet run -c Release --no-build --project src/Ludo.Desktop"
for i in $(seq 1 "$runs"); do
  for name in "${!cmd[@]}"; do
    data="$work/data-$i"; rm -rf "$data"
    t0=$(date +%s.%N)
    LUDO_DATA_DIR="$data" LUDO_SCREENSHOT="$work/shot.png" LUDO_SCREENSHOT_AFTER=menu \
      xvfb-run -a -s "-screen 0 1280x720x24" ${cmd[$name]} >/dev/null 2>&1
    line=$(grep -h "Start-up: " "$data/ludo.log" | tail -1)
    stamp=$(cut -d' ' -f1 <<<"$line")
    menu_wall=$(python3 -c "import datetime,sys; t0=float(sys.argv[1]); d=datetime.datetime.fromtimestamp(t0); h,m,s=sys.argv[2].split(':'); t=d.replace(hour=int(h),minute=int(m),second=0,microsecond=0).timestamp()+float(s); print(f'{t-t0:.3f}')" "$t0" "$stamp")
    printf '%-36s run %d: %s; from the command %s s\n' "$name" "$i" "${line#*Start-up: }" "$menu_wall"
  done
done
