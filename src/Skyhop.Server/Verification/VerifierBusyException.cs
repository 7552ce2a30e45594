namespace Skyhop.Server.Verification;

/// <summary>Every verifier is busy and the queue is full: the client should send the run again later.</summary>
public sealed class VerifierBusyException() : Exception("every verifier is busy; send the run again later");
