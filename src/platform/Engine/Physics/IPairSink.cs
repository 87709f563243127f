namespace Driftfleet.Engine;

/// <summary>Receives the candidate pairs of a broad-phase pass, each once, lower item first.</summary>
internal interface IPairSink
{
    void Candidate(int first, int second);
}
