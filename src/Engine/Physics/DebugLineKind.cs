/*
 * Sorts overlay lines by what they depict, so each can be coloured accordingly.
 */
namespace BladeDistrict.Engine;

public enum DebugLineKind
{
    StaticCollider,
    BodyCollider,
    SleepingBody,
    Trigger,
    AgentPath,
    NavMeshEdge,
}
