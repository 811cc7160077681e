using BenchmarkDotNet.Running;

// The HUD frame probe times thread CPU against wall time, which BenchmarkDotNet does not: see HudFrameProbe.
// The mini-game probe times a raptor run with four floors, frame by frame: see MiniGameProbe.
// The simulation probe keeps every frame (worst frames, allocation per frame): see SimulationProbe.
// The particle fill probe draws one explosion over and over with and without its clear corners: see ParticleFillProbe.
if (args.Length > 0 && args[0] == "--raptor-events") return EventFinder.Run(args[1], int.Parse(args[2]), int.Parse(args[3]));
if (args.Length > 0 && args[0] == "--raptor") return MiniGameProbe.Run(args.Skip(1));
if (args.Length > 0 && args[0] == "--sim") return SimulationProbe.Run(args.Skip(1));
if (args.Length > 0 && args[0] == "--soak") return SoakProbe.Run(args.Skip(1));
if (args.Length > 0 && args[0] == "--stress") return StressProbe.Run(args.Skip(1));
if (args.Length > 0 && args[0] == "--build-reset") return BuildResetProbe.Run(args.Skip(1));
if (args.Length > 0 && args[0] == "--hud-frame") return HudFrameProbe.Run(msaa: args.Contains("--msaa"));
if (args.Length > 0 && args[0] == "--particle-fill") return ParticleFillProbe.Run();

// Every benchmark class in this assembly; pick with --filter, e.g. `dotnet run -c Release --project bench/Bench -- --filter '*Frame*'`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
