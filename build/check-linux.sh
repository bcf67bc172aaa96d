#!/usr/bin/env bash
# Starts the Linux archives the release made as a player would: each unpacked into an empty folder
# and started with no dotnet on the PATH and an empty HOME. The game must reach its main menu under
# a virtual display and write a screenshot; the server must answer /health with 200 and its version.
# Usage: build/check-linux.sh DIR-WITH-ARCHIVES [RID]   (RID defaults to linux-x64)
set -uo pipefail
dir=${1:?the folder with the archives}
rid=${2:-linux-x64}
version=$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' "$(dirname "$0")/../Directory.Build.props" | head -1)
game="$dir/FrostpawLudo-$version-$rid.tar.gz"
server="$dir/FrostpawLudo-Server-$version-$rid.tar.gz"
work=$(mktemp -d)
pid=""
cleanup() { [ -n "$pid" ] && kill "$pid" 2>/dev/null; rm -rf "$work"; }
trap cleanup EXIT
fail() { echo "release check: $*" >&2; exit 1; }

[ -f "$game" ] || fail "no $game"
[ -f "$server" ] || fail "no $server"
(cd "$dir" && sha256sum -c --quiet --ignore-missing SHA256SUMS) || fail "SHA256SUMS does not match the archives"

# A PATH of this system's programs without dotnet (a folder of links to everything else in /usr/bin).
mkdir -p "$work/bin"
for f in /usr/bin/* /usr/local/bin/*; do
  case "$(basename "$f")" in dotnet) continue ;; esac
  ln -sf "$f" "$work/bin/$(basename "$f")" 2>/dev/null
done
clean_env=(env -i PATH="$work/bin" LANG=C.UTF-8)
"${clean_env[@]}" sh -c 'command -v dotnet' >/dev/null && fail "dotnet is still on the PATH"

# The game.
mkdir -p "$work/game" "$work/home-game"
tar xzf "$game" -C "$work/game" || fail "cannot unpack $game"
exe="$work/game/FrostpawLudo-$version-$rid/frostpaw-ludo"
[ -x "$exe" ] || fail "no program frostpaw-ludo in $game"
shot="$work/menu.png"
timeout 180 "${clean_env[@]}" HOME="$work/home-game" LUDO_SCREENSHOT="$shot" LUDO_SCREENSHOT_AFTER=menu \
  xvfb-run -a -s "-screen 0 1280x720x24" "$exe" >"$work/game.out" 2>&1
rc=$?
log="$work/home-game/.local/share/FrostpawLudo/ludo.log"
line=$(grep -h "Start-up: " "$log" 2>/dev/null | tail -1)
if [ "$rc" -ne 0 ] || [ -z "$line" ] || [ ! -s "$shot" ]; then
  tail -20 "$work/game.out" >&2
  fail "the game did not reach its main menu (exit $rc)"
fi
echo "game $version $rid: ${line#*Start-up: }; screenshot $(stat -c %s "$shot") bytes"
[ -n "${RELEASE_SCREENSHOT:-}" ] && cp "$shot" "$RELEASE_SCREENSHOT"

# The server, on free loopback ports: the one in the game's server/ folder (which the game starts
# for "Host a game on this computer") and the one of the server's own archive.
free_port() { python3 -c 'import socket; s=socket.socket(); s.bind(("127.0.0.1",0)); print(s.getsockname()[1])' 2>/dev/null || echo $((20000 + RANDOM % 20000)); }
check_server() {
  local srv=$1 what=$2 home port silo answer="" first
  [ -x "$srv" ] || fail "no program $srv ($what)"
  home=$(mktemp -d -p "$work"); port=$(free_port); silo=$(free_port)
  "${clean_env[@]}" HOME="$home" LUDO_SERVER_PORT="$port" LUDO_SERVER_SILO_PORT="$silo" "$srv" >"$home.out" 2>&1 &
  pid=$!
  for _ in $(seq 1 120); do
    answer=$(curl -fsS "http://127.0.0.1:$port/health" 2>/dev/null) && break
    kill -0 "$pid" 2>/dev/null || break
    sleep 0.5
  done
  first=$(head -1 "$home.out")
  kill "$pid" 2>/dev/null; wait "$pid" 2>/dev/null; pid=""
  case "$answer" in
    *"\"version\":\"$version\""*) ;;
    *) tail -20 "$home.out" >&2; fail "$what: /health did not answer 200 with version $version (got: $answer)" ;;
  esac
  case "$first" in *"Frostpaw Ludo game server $version"*) ;; *) fail "$what: the first log line does not name the version: $first" ;; esac
  echo "$what $version $rid: /health $answer"
}
check_server "$work/game/FrostpawLudo-$version-$rid/server/Ludo.Server" "the game's server"
mkdir -p "$work/server"
tar xzf "$server" -C "$work/server" || fail "cannot unpack $server"
check_server "$work/server/FrostpawLudo-Server-$version-$rid/Ludo.Server" "server"
echo "release check passed"
