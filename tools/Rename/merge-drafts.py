#!/usr/bin/env python3
"""Adds the drafts of `Rename suggest` to names.tsv, each under its group, with the mended names
of overrides.tsv taking the place of a draft's (a row there: old full name, new name; "-" drops the
draft, for a name a fix-up removes)."""
import sys, collections

table, drafts, overrides = sys.argv[1], sys.argv[2], sys.argv[3]
groups = {"constants": "scenes", "game": "scenes", "content": "combat", "services": "foundation",
          "desktop": "tests", "tools": "tests", "bench": "tests"}
fix = {}
for line in open(overrides):
    line = line.rstrip("\n")
    if line and not line.startswith("#"):
        old, new = line.split("\t")[:2]
        fix[old] = new
rows = collections.OrderedDict((g, []) for g in ["foundation", "progress", "combat", "battles", "scenes", "tests"])
for line in open(drafts):
    group, kind, old, new = line.rstrip("\n").split("\t")
    new = fix.get(old, new)
    if new != "-":  # "-" in overrides.tsv: the name goes by a fix-up instead
        rows[groups.get(group, group)].append((kind, old, new))
with open(table, "a") as out:
    out.write("\n# Drafted by `Rename suggest` from what `check` found, mended by overrides.tsv.\n")
    for group, items in rows.items():
        for kind, old, new in items:
            out.write(f"{group}\t{kind}\t{old}\t{new}\n")
