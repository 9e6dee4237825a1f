#!/usr/bin/env bash
# Redrafts the lower part of names.tsv: keeps the hand-written rows above the "# Drafted" line, asks
# the tool for a row for every name check still finds, and mends the drafts with overrides.tsv.
set -euo pipefail
cd "$(git rev-parse --show-toplevel)"
here=tools/Rename
work="$(mktemp -d "${TMPDIR:-/tmp}/rename-draft.XXXXXX")"
sed '/^# Drafted by/,$d' "$here/names.tsv" | sed -e :a -e '/^\n*$/{$d;N;ba' -e '}' > "$work/hand.tsv"
dotnet build "$here/Rename.csproj" -c Release -o "$work/tool" -v q -nologo >/dev/null
dotnet "$work/tool/Rename.dll" suggest . "$work/hand.tsv" > "$work/drafts.tsv"
cp "$work/hand.tsv" "$here/names.tsv"
python3 "$here/merge-drafts.py" "$here/names.tsv" "$work/drafts.tsv" "$here/overrides.tsv"
rm -rf "$work"
