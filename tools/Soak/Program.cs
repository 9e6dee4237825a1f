// The soak and measurement helper: the full soak run, a data folder prepared for a measured run, and
// a table of --stats files. See docs/performance.md.
return Soak.Verbs.Run(args);
