#!/usr/bin/env bash
# Text the renamer cannot reach for the tests, tools and benches.
set -euo pipefail
# The balance tool's JSON rows keep their lower-case member names now that its properties are PascalCase.
sed -i 's/JsonSerializer.Serialize(rows, new JsonSerializerOptions { WriteIndented = true })/JsonSerializer.Serialize(rows, new JsonSerializerOptions { WriteIndented = true, PropertyNamingPolicy = JsonNamingPolicy.CamelCase })/' tools/Balance/Table.cs
grep -q 'PropertyNamingPolicy = JsonNamingPolicy.CamelCase' tools/Balance/Table.cs
