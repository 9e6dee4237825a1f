// Builds the release archives a player downloads: the game published self-contained for each
// platform, so no .NET install is needed. See README.md, "Release archives".
return Package.Packager.Run(args);
