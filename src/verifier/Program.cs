/*
 * Passes the arguments and standard streams to RunCheck and returns its exit code.
 */
using LaneRunner.Verifier;

return RunCheck.Run(args, Console.OpenStandardInput(), Console.Out);
