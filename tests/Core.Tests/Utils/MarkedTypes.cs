// The marked types the type finder is tested on, in one file so that their order in the module is known.
namespace Core.Tests.Utils
{
    [Marker]
    public class MarkedBase
    {
    }

    public class InheritsMarker : MarkedBase
    {
    }

    public class Unmarked
    {
    }

    [Marker]
    public class OwnMarker
    {
    }
}

namespace Core.Tests.Utils.Elsewhere
{
    [Marker]
    public class MarkedBase
    {
    }
}
