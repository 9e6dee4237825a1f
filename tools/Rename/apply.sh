#!/usr/bin/env bash
# Renames the game by symbol from names.tsv, one subsystem a commit: for each group of groups.tsv it
# runs the rename tool on that group's rows, then the group's scripted fix-ups (fixups/GROUP.sh: texts
# the compiler cannot see, such as docs, scripts and scene names typed in tests), builds, runs the whole
# test suite and commits. Run from a clean checkout; re-runnable on a newer main.
#   tools/Rename/apply.sh [--no-tests] [--no-commit] [GROUP...]
set -euo pipefail
cd "$(git rev-parse --show-toplevel)"
here=tools/Rename
tests=1 commit=1 only=()
for a in "$@"; do
  case "$a" in
    --no-tests) tests=0 ;;
    --no-commit) commit=0 ;;
    *) only+=("$a") ;;
  esac
done
if [ "$commit" = 1 ] && [ -n "$(git status --porcelain)" ]; then
  echo "apply.sh: the checkout has uncommitted changes" >&2; exit 1
fi
export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1
start=$(date +%s)
tool_out="$(mktemp -d "${TMPDIR:-/tmp}/rename-tool.XXXXXX")"
# Built outside the tree, so the files it moves are not its own.
dotnet build "$here/Rename.csproj" -c Release -o "$tool_out" -v q -nologo >/dev/null
rename() { dotnet "$tool_out/Rename.dll" "$@"; }
dotnet restore RagdollFighters.slnx -v q >/dev/null

logs="$tool_out/logs"; mkdir -p "$logs"
while IFS=$'\t' read -r -u 3 group message; do
  [ -n "$group" ] || continue
  if [ ${#only[@]} -gt 0 ] && [[ ! " ${only[*]} " =~ " $group " ]]; then continue; fi
  echo "== $group ($(( $(date +%s) - start )) s)"
  rename rename . "$here/names.tsv" "$group"
  if [ -f "$here/fixups/$group.sh" ]; then bash "$here/fixups/$group.sh"; fi
  if ! dotnet build RagdollFighters.slnx -nologo > "$logs/build-$group.txt" 2>&1; then
    grep -E ' error ' "$logs/build-$group.txt" | sort -u | head -60
    echo "apply.sh: $group does not build (log: $logs/build-$group.txt)" >&2; exit 1
  fi
  if [ "$tests" = 1 ]; then
    if ! xvfb-run -a -s "-screen 0 1280x720x24" dotnet test RagdollFighters.slnx --no-build > "$logs/test-$group.txt" 2>&1; then
      grep -E '^\s*Failed |Failed!|error' "$logs/test-$group.txt" | head -40
      echo "apply.sh: $group fails its tests (log: $logs/test-$group.txt)" >&2; exit 1
    fi
    grep -E 'Passed!|Failed!' "$logs/test-$group.txt" || true
  fi
  if [ "$commit" = 1 ]; then
    git add -A
    git commit -q -m "$message"
  fi
  echo "   $group done ($(( $(date +%s) - start )) s)"
done 3< <(grep -v '^#' "$here/groups.tsv")
rm -rf "$tool_out"
echo "== done in $(( $(date +%s) - start )) s"
