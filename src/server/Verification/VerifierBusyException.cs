namespace LaneRunner.Server.Verification;

/// <summary>Every verification slot stayed taken for as long as a run may wait for one.</summary>
internal sealed class VerifierBusyException : Exception
{
    /// <summary>A busy verifier.</summary>
    public VerifierBusyException()
        : base("every verifier is busy")
    {
    }

    /// <summary>A busy verifier, with a message.</summary>
    public VerifierBusyException(string message)
        : base(message)
    {
    }

    /// <summary>A busy verifier, with a message and its cause.</summary>
    public VerifierBusyException(string message, Exception inner)
        : base(message, inner)
    {
    }
}
