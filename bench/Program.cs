using BenchmarkDotNet.Running;

// Every benchmark class in this assembly is listed; pass --filter to pick (see README).
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
