using BenchmarkDotNet.Running;

// dotnet run -c Release --project bench/Kazi.Bench -- --filter '*'
BenchmarkSwitcher.FromAssembly(typeof(Kazi.Bench.OverlapBench).Assembly).Run(args);
