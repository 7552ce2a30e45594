#!/usr/bin/env bash
# Runs the game-services server on loopback over a throwaway PostgreSQL cluster made in a temp
# folder (initdb, pg_ctl, a private port, a random password), or over the database you name.
# Ctrl-C stops the server, stops the cluster and deletes it.
#
#   tools/server.sh                       # http://127.0.0.1:5080, a fresh cluster
#   tools/server.sh --port 6000
#   tools/server.sh --db "Host=db;Database=skyhop;Username=skyhop;Password=..."
#   then: dotnet run --project src/Skyhop -- --services http://127.0.0.1:5080
#
# initdb refuses to run as root: as root the cluster runs as the user postgres (the Debian
# packages make it). Extra arguments after -- go to the server (e.g. -- --Skyhop:VerifierWorkers=4).
set -euo pipefail
cd "$(dirname "$0")/.."

port=5080
db=""
db_file=""
pid_file=""
extra=()
while [ $# -gt 0 ]; do
  case "$1" in
    --port) port="$2"; shift 2 ;;
    --db) db="$2"; shift 2 ;;
    --db-file) db_file="$2"; shift 2 ;;      # write the connection string here (for tools/loadtest.sh)
    --pid-file) pid_file="$2"; shift 2 ;;    # write the server's process id here
    --) shift; extra=("$@"); break ;;
    -h|--help) sed -n '2,14p' "$0"; exit 0 ;;
    *) echo "unknown option $1 (see --help)" >&2; exit 2 ;;
  esac
done

cluster=""
as_pg=()
cleanup() {
  if [ -n "$cluster" ]; then
    "${as_pg[@]}" "$bin/pg_ctl" -D "$cluster/data" -m fast -w stop >/dev/null 2>&1 || true
    rm -rf "$cluster"
  fi
}
trap cleanup EXIT INT TERM

if [ -z "$db" ]; then
  bin=""
  if command -v initdb >/dev/null 2>&1; then bin=$(dirname "$(readlink -f "$(command -v initdb)")")
  else bin=$(ls -d /usr/lib/postgresql/*/bin 2>/dev/null | sort -V | tail -1); fi
  [ -x "$bin/initdb" ] || { echo "PostgreSQL's initdb was not found: apt-get install postgresql, or pass --db" >&2; exit 1; }
  [ "$(id -u)" -eq 0 ] && as_pg=(runuser -u postgres --)
  cluster=$(mktemp -d /tmp/skyhop-pg-XXXXXX)
  password=$(head -c 16 /dev/urandom | od -An -tx1 | tr -d ' \n')
  printf '%s' "$password" > "$cluster/pw"
  [ ${#as_pg[@]} -gt 0 ] && chown -R postgres "$cluster"
  "${as_pg[@]}" "$bin/initdb" -D "$cluster/data" -U skyhop --pwfile="$cluster/pw" --auth=scram-sha-256 -E UTF8 --locale=C >/dev/null
  rm -f "$cluster/pw"
  pgport=$(( 20000 + RANDOM % 20000 ))
  while (exec 3<>"/dev/tcp/127.0.0.1/$pgport") 2>/dev/null; do pgport=$(( pgport + 1 )); done
  "${as_pg[@]}" "$bin/pg_ctl" -D "$cluster/data" -l "$cluster/log" -w \
    -o "-p $pgport -c listen_addresses=127.0.0.1 -k $cluster -c max_connections=300" start >/dev/null
  db="Host=127.0.0.1;Port=$pgport;Database=postgres;Username=skyhop;Password=$password"
  echo "PostgreSQL cluster in $cluster on 127.0.0.1:$pgport (deleted when the server stops)"
fi

dotnet build -c Release src/Skyhop.Server -v quiet -nologo >/dev/null
echo "server on http://127.0.0.1:$port — point the game at it: dotnet run --project src/Skyhop -- --services http://127.0.0.1:$port"
# The connection string goes through the environment, not the command line that ps shows.
Skyhop__ConnectionString="$db" dotnet src/Skyhop.Server/bin/Release/net10.0/Skyhop.Server.dll \
  --urls "http://127.0.0.1:$port" "${extra[@]}" &
server=$!
if [ -n "$db_file" ]; then (umask 077; printf '%s' "$db" > "$db_file"); fi
if [ -n "$pid_file" ]; then printf '%s' "$server" > "$pid_file"; fi
trap 'kill -TERM $server 2>/dev/null; wait $server 2>/dev/null; cleanup' EXIT INT TERM
wait $server
