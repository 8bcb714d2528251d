#!/usr/bin/env bash
# The scale-out drill: a PostgreSQL server of its own, three services hosts on it and nginx in front on
# one loopback port. 20,000 log posts from 50 clients; one host killed with SIGKILL half-way and started
# again; then checked in the database: every post answered 200 stored exactly once, sign-in limits
# holding across the hosts, a refresh token spent on one host refused on the others. Prints the report.
#   tools/scale/drill.sh [--posts N] [--clients N] [--no-key (posts without their Idempotency-Key)]
set -euo pipefail
cd "$(dirname "$0")/../.."
. tools/scale/pg.sh
trap scale_cleanup EXIT

scale_install
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
host=$(tools/services/host.sh build)
dotnet build tools/scale/Numbrook.ScaleDrill -c Release -nologo -v quiet "-clp:ErrorsOnly;NoSummary" >&2
pg_start
ports=("$(free_port)" "$(free_port)" "$(free_port)")
proxy=$(free_port)
nginx_start "$proxy" "${ports[@]}"
mkdir -p "$SCALE_DIR/hosts"
# The connection string (with its password) goes by the environment, not the command line.
NUMBROOK_DATABASE="$PG_URL" dotnet tools/scale/Numbrook.ScaleDrill/bin/Release/net10.0/Numbrook.ScaleDrill.dll \
  --host-dll "$host" --work "$SCALE_DIR/hosts" --ports "$(IFS=,; echo "${ports[*]}")" --proxy "$proxy" "$@"
