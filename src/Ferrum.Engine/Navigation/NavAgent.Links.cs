using System.Numerics;

namespace Ferrum.Engine.Navigation;

/// <summary>Crossing off-mesh links: the agent stops at a link's start corner and goes over to its end.</summary>
public sealed partial class NavAgent
{
    private bool _onLink;
    private int _linkCorner;
    private OffMeshLinkData _link;
    private int _linkEndPolygon;

    /// <summary>True while the agent is on an off-mesh link, from reaching its start until the link is completed.</summary>
    public bool IsOnOffMeshLink => _onLink;

    public OffMeshLinkData CurrentOffMeshLinkData => _onLink ? _link : default;

    /// <summary>Finishes the current link at once: the agent stands at its end and walks on along the path.</summary>
    public void CompleteOffMeshLink()
    {
        if (!_onLink)
        {
            return;
        }

        _position = _link.EndPosition;
        _polygon = _linkEndPolygon;
        _corner = Math.Min(_linkCorner + 2, _path.Corners.Count - 1);
        LeaveLink();
        WriteTransform();
    }

    /// <summary>Steps onto the link that leaves from the path's corner <paramref name="corner"/>.</summary>
    private void EnterLink(int corner, int linkIndex)
    {
        var link = _world!.Mesh!.Links[linkIndex];
        _onLink = true;
        _linkCorner = corner;
        _link = new OffMeshLinkData(link.Start, link.End, true);
        _linkEndPolygon = link.EndPolygon;
        _position = link.Start;
        WriteTransform();
    }

    private void LeaveLink() => _onLink = false;

    /// <summary>Moves along the link at full speed, straight from start to end, and completes it on arrival.</summary>
    private void TraverseLink(float deltaTime)
    {
        DesiredVelocity = Vector3.Zero;
        if (!AutoTraverseOffMeshLink || _isStopped || deltaTime <= 0)
        {
            Velocity = Vector3.Zero;
            return;
        }

        var toEnd = _link.EndPosition - _position;
        var step = Speed * deltaTime;
        var length = toEnd.Length();
        var heading = length > 1e-6f ? toEnd / length : Vector3.Zero;
        DesiredVelocity = heading * Speed;
        Velocity = DesiredVelocity;
        Turn(NavSteering.Horizontal(heading), deltaTime);
        if (length <= step)
        {
            CompleteOffMeshLink();
            RemainingDistance = CornerDistance(_position);
            return;
        }

        _position += heading * step;
        WriteTransform();
        RemainingDistance = Vector3.Distance(_position, _link.EndPosition) + CornerDistanceFrom(_linkCorner + 1);
    }
}
