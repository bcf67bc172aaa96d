// Benchmarks. Run in Release:
//   dotnet run -c Release --project bench/Ludo.Bench              the engine's cost per frame, headless
//   dotnet run -c Release --project bench/Ludo.Bench -- desktop [--quick] [--quality high|medium|low|auto]
//                                                                   the real four-seat match in the window at each quality level (or
//                                                                   the one asked for) against an empty window and a bare Raylib scene
//                                                                   of High's draw calls and triangles; a picture of one moment at each
//                                                                   level with its similarity to High; the first and a later start-up
//                                                                   (pictures and start-up left out with --quick); needs a display. For a
//                                                                   look into the costs: LUDO_BENCH_KNOBS="scale=0.5,bias=2,..." changes
//                                                                   the levels' knobs, LUDO_BENCH_NO_SHADOWS=1 draws without shadows,
//                                                                   LUDO_BENCH_ALLOCATIONS=1 lists what a frame allocates
//   dotnet run -c Release --project bench/Ludo.Bench -- animals   sixteen animated animal models, headless
//   dotnet run -c Release --project bench/Ludo.Bench -- simulate --matches N --seats 2|3|4 --levels L0,L1,L2,L3 --seed S
//                                                                   whole computer matches through the real scene, each turn
//                                                                   checked against the rules library; add --rules-only to
//                                                                   play them through the rules library alone
//   dotnet run -c Release --project bench/Ludo.Bench -- dice [--tumbles N] [--seed S]
//                                                                   the faces the real die shows, by kind of throw
//   dotnet run -c Release --project bench/Ludo.Bench -- textlayout [--chars N]   a 2 MB line laid out in a label
//   dotnet run -c Release --project bench/Ludo.Bench -- memory [--window] [--seconds N]   heap and resident memory over many matches
//   dotnet run -c Release --project bench/Ludo.Bench -- monkey --events N --seed S
//                                                                   random input on the real game, checked after every event
//   dotnet run -c Release --project bench/Ludo.Bench -- load --players N --nodes 1|2 --seconds S [--login-rate R] [--think MS]
//                                                                   the game server under N simulated players on 127.0.0.1,
//                                                                   whole matches at a device's pace; last line ends in "errors N";
//                                                                   --logins N: logins a second of new and returning players
var mode = args.Length > 0 ? args[0] : "engine";
switch (mode)
{
    case "engine": Ludo.Bench.Engine.EngineFrameBench.Run(); break;
    case "desktop": return Ludo.Bench.Desktop.DesktopBench.Run(args.Skip(1).ToArray());
    case "animals": Ludo.Bench.Pieces.AnimalBench.Run(); break;
    case "dice": return Ludo.Bench.Simulator.DieFaceCount.Run(args.Skip(1).ToArray());
    case "textlayout": return Ludo.Bench.Engine.TextLayoutBench.Run(args.Skip(1).ToArray());
    case "memory": return Ludo.Bench.Memory.MemoryBench.Run(args.Skip(1).ToArray());
    case "monkey": return Ludo.Bench.Monkey.MonkeyBench.Run(args.Skip(1).ToArray());
    case "load": return Ludo.Bench.Load.LoadBench.Run(args.Skip(1).ToArray());
    case "simulate": return Ludo.Bench.Simulator.MatchSimulator.Run(args.Skip(1).ToArray());
    default: Console.Error.WriteLine($"unknown benchmark \"{mode}\""); return 2;
}
return 0;
