namespace Driftfleet.Engine;

/// <summary>Receives the candidate pairs of a broad-phase pass, each once, as indices of the items inserted.</summary>
internal interface IPairSink
{
    void Candidate(int first, int second);
}
