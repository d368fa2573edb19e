namespace Keepfall.Fuzz;

/// <summary>A reader did something it promises never to do; the fuzzer keeps the input that made it.</summary>
public sealed class BrokenPromiseException(string message) : Exception(message);
