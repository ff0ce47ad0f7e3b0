#!/usr/bin/env bash
# Runs the whole test suite. Before it starts what the integration and render tests use, when it is
# installed: an X server (Xvfb) for the window tests, a throwaway PostgreSQL cluster and a Redis
# server, all on loopback and all stopped again at the end. Tests that need one of them and find it
# missing report themselves as skipped, and the last lines name what was skipped and why.
# Afterwards the desktop app is published as a self-contained linux-x64 folder outside the
# repository and run there once (GLYPHRACE_SKIP_PUBLISH=1 leaves that out).
set -uo pipefail
cd "$(dirname "$0")"
root=$(pwd)
work=$(mktemp -d /tmp/glyphrace-test.XXXXXX)
pids=()
pg_bin=""
skipped=()

free_port() { python3 -c 'import socket;s=socket.socket();s.bind(("127.0.0.1",0));print(s.getsockname()[1])'; }
as_postgres() { if [ "$(id -u)" = 0 ]; then runuser -u postgres -- "$@"; else "$@"; fi; }

cleanup() {
  if [ -n "$pg_bin" ] && [ -d "$work/pg" ]; then as_postgres "$pg_bin/pg_ctl" -D "$work/pg" -m immediate stop >/dev/null 2>&1; fi
  for p in "${pids[@]}"; do kill "$p" 2>/dev/null; done
  wait 2>/dev/null
  rm -rf "$work"
}
trap cleanup EXIT

if [ -z "${DISPLAY:-}" ] && command -v Xvfb >/dev/null; then
  # -displayfd lets the X server pick a free display itself, so parallel runs never collide.
  Xvfb -displayfd 3 -screen 0 1280x2048x24 -nolisten tcp 3>"$work/display" >"$work/xvfb.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 100); do [ -s "$work/display" ] && break; sleep 0.1; done
  if [ -s "$work/display" ]; then
    export DISPLAY=":$(head -1 "$work/display")"
    echo "test.sh: Xvfb on $DISPLAY"
  else
    echo "test.sh: Xvfb did not start; window tests will be skipped"; tail -3 "$work/xvfb.log"
    skipped+=("window and render tests, and the published build's run: Xvfb did not start")
  fi
elif [ -z "${DISPLAY:-}" ]; then
  skipped+=("window and render tests, and the published build's run: no DISPLAY and Xvfb is not installed")
fi

initdb=$(ls /usr/lib/postgresql/*/bin/initdb 2>/dev/null | sort -V | tail -1)
if [ -n "$initdb" ] && [ -z "${GLYPHRACE_TEST_POSTGRES:-}" ]; then
  pg_bin=$(dirname "$initdb")
  mkdir -p "$work/pg" && chmod 755 "$work"
  [ "$(id -u)" = 0 ] && chown postgres "$work/pg"
  port=$(free_port)
  if as_postgres "$initdb" -D "$work/pg" -U postgres --auth=trust >"$work/initdb.log" 2>&1 &&
     as_postgres "$pg_bin/pg_ctl" -D "$work/pg" -o "-c listen_addresses=127.0.0.1 -p $port -k $work/pg -c fsync=off" -w -l "$work/pg/server.log" start >/dev/null 2>&1; then
    export GLYPHRACE_TEST_POSTGRES="Host=127.0.0.1;Port=$port;Username=postgres;Database=glyphrace_test"
    echo "test.sh: PostgreSQL on 127.0.0.1:$port"
  else
    echo "test.sh: PostgreSQL did not start; its tests will be skipped"; cat "$work/initdb.log" "$work/pg/server.log" 2>/dev/null | tail -5
    pg_bin=""
    skipped+=("PostgreSQL integration tests: the throwaway PostgreSQL cluster did not start")
  fi
elif [ -z "${GLYPHRACE_TEST_POSTGRES:-}" ]; then
  skipped+=("PostgreSQL integration tests: PostgreSQL is not installed")
fi

if command -v redis-server >/dev/null && [ -z "${GLYPHRACE_TEST_REDIS:-}" ]; then
  port=$(free_port)
  redis-server --bind 127.0.0.1 --port "$port" --save "" --appendonly no --dir "$work" >"$work/redis.log" 2>&1 &
  pids+=($!)
  for _ in $(seq 50); do (exec 3<>"/dev/tcp/127.0.0.1/$port") 2>/dev/null && break; sleep 0.1; done
  export GLYPHRACE_TEST_REDIS="127.0.0.1:$port"
  echo "test.sh: Redis on 127.0.0.1:$port"
elif [ -z "${GLYPHRACE_TEST_REDIS:-}" ]; then
  skipped+=("Redis cluster and storage tests: redis-server is not installed")
fi

# A run started in the background of a script inherits an ignored SIGINT, and so does the game it
# starts, so the Ctrl+C test cannot be made there.
sigign=$(awk '/^SigIgn:/ {print $2}' /proc/self/status 2>/dev/null)
if [ $(( 0x${sigign:-0} & 2 )) -ne 0 ]; then
  skipped+=("the game's Ctrl+C test: this run ignores SIGINT (started in the background)")
fi

dotnet build Glyphrace.sln -c Release -nologo -v q || exit 1
dotnet test Glyphrace.sln -c Release --no-build -nologo "$@" 2>&1 | tee "$work/test.log"
status=${PIPESTATUS[0]}

# The released form: a self-contained folder far from the source tree must find its own data and
# draw the title screen. --server points at a port nothing listens on, so the run neither starts a
# server on the shared default address nor talks to one a developer has running.
if [ "${GLYPHRACE_SKIP_PUBLISH:-}" = 1 ]; then
  skipped+=("the published build's run: GLYPHRACE_SKIP_PUBLISH=1")
elif [ -n "${DISPLAY:-}" ]; then
  published="$work/published"
  shot="$work/published.png"
  started=$SECONDS
  if ! dotnet publish app/Glyphrace.Desktop/Glyphrace.Desktop.csproj -c Release -r linux-x64 --self-contained \
       -o "$published" -nologo -v q >"$work/publish.log" 2>&1; then
    tail -20 "$work/publish.log"; echo "test.sh: FAILED: the self-contained linux-x64 publish"; status=1
  elif ! (cd "$work" && "$published/Glyphrace.Desktop" --screenshot "$shot" --frames 30 --mute \
       --data "$work/published-data" --server "http://127.0.0.1:$(free_port)") >"$work/published.log" 2>&1; then
    tail -20 "$work/published.log"; echo "test.sh: FAILED: the published build did not run"; status=1
  elif [ "$(stat -c %s "$shot" 2>/dev/null || echo 0)" -lt 20000 ]; then
    tail -20 "$work/published.log"; echo "test.sh: FAILED: the published build's screenshot is missing or blank"; status=1
  else
    echo "test.sh: published linux-x64 build ran from $published and drew the title ($(stat -c %s "$shot") bytes) in $((SECONDS - started)) s"
  fi
fi

for s in "${skipped[@]}"; do echo "test.sh: SKIPPED $s"; done
[ ${#skipped[@]} -gt 0 ] && echo "test.sh: (.ci/run installs Xvfb, PostgreSQL and Redis on a fresh machine)"

# One closing line over every test assembly, so the total is read in one place.
awk '/(Passed|Failed)!  *- *Failed:/ {
  for (i = 1; i <= NF; i++) { gsub(",", "", $(i+1));
    if ($i == "Failed:") f += $(i+1); else if ($i == "Passed:") p += $(i+1); else if ($i == "Skipped:") s += $(i+1) } }
  END { printf "total: %d passed, %d failed, %d skipped\n", p, f, s }' "$work/test.log"
exit "$status"
