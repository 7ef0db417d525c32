namespace TrapForge.Engine;

/// <summary>
/// The colliders of a body, in the order they joined it. Nearly every body has one: it is held in a
/// field of the body, and a list is made only for a second one.
/// </summary>
internal readonly struct BodyColliders
{
    private readonly Rigidbody2D _body;

    public BodyColliders(Rigidbody2D body) => _body = body;

    public int Count => _body.FirstCollider == null ? 0 : 1 + (_body.FurtherColliders?.Count ?? 0);

    public bool Contains(Collider2D c) => _body.FirstCollider == c || _body.FurtherColliders?.Contains(c) == true;

    public void Add(Collider2D c)
    {
        if (_body.FirstCollider == null) _body.FirstCollider = c;
        else (_body.FurtherColliders ??= new List<Collider2D>(1)).Add(c);
    }

    public void Remove(Collider2D c)
    {
        if (_body.FirstCollider != c)
        {
            _body.FurtherColliders?.Remove(c);
            return;
        }
        // the next in line takes the first place, so the order stays
        var further = _body.FurtherColliders;
        if (further is { Count: > 0 })
        {
            _body.FirstCollider = further[0];
            further.RemoveAt(0);
        }
        else _body.FirstCollider = null;
    }

    public void Clear()
    {
        _body.FirstCollider = null;
        _body.FurtherColliders?.Clear();
    }

    public Enumerator GetEnumerator() => new(_body);

    public struct Enumerator
    {
        private readonly Rigidbody2D _body;
        // -1: before the first collider; 0: at it; n > 0: at further collider n - 1
        private int _at;

        public Enumerator(Rigidbody2D body)
        {
            _body = body;
            _at = -1;
        }

        public Collider2D Current => _at == 0 ? _body.FirstCollider! : _body.FurtherColliders![_at - 1];

        public bool MoveNext()
        {
            if (_body.FirstCollider == null) return false;
            _at++;
            return _at == 0 || _at - 1 < (_body.FurtherColliders?.Count ?? 0);
        }
    }
}
