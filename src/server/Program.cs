using LaneRunner.Server;

BoardServer.Build(args).Run();

/// <summary>The board server's entry point (named so the in-process test host can find it).</summary>
public partial class Program;
