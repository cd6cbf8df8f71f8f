using Game.Board;

namespace Game.Play;

/// <summary>The candidates of a feed pass, its chains and their steps, and the chain the pass starts.</summary>
public sealed partial class DiagonalFeed
{
    /// <summary>
    /// The first hole of each line to feed is a candidate when its path's first step holds no waiting cell;
    /// otherwise the last of its source paths whose first step does replaces its path and it is one. When no
    /// line gave a candidate that way, the first hole of all whose path starts on a cell that is not waiting.
    /// </summary>
    public List<PositionItem> FindOneStepFinish()
    {
        Candidates.Clear();
        var searched = false;
        for (var l = 0; l < Lines.Count; l++)
        {
            var hole = Lines[l][0];
            if (!_pathIndex.TryGetValue(hole, out var index))
            {
                continue;
            }
            var path = Paths[index];
            if (!path[1].prop.IsQuicksand)
            {
                Candidates.Add(hole);
                continue;
            }
            if (_disabledSet.Contains(hole))
            {
                continue;
            }
            searched = true;
            if (LastSourcePath(hole, _scratch))
            {
                path.Clear();
                path.AddRange(_scratch);
                Candidates.Add(hole);
            }
        }
        if (Candidates.Count == 0 && searched)
        {
            for (var i = 0; i < Paths.Count; i++)
            {
                if (!Paths[i][1].prop.IsQuicksand)
                {
                    Candidates.Add(PathHoles[i]);
                    break;
                }
            }
        }
        return Candidates;
    }

    /// <summary>
    /// The last, in depth-first order over the source cells, of the hole's source paths (each to the first
    /// top-piece cell it meets, never through a cell twice) whose first step is not a waiting cell. Searching
    /// in reverse order finds it first. Bounded by <see cref="MaxExpansions"/>.
    /// </summary>
    public bool LastSourcePath(PositionItem hole, List<PositionItem> into)
    {
        var sources = hole.m_line._Source;
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            var first = sources[i];
            if (!IsStep(first) || first == hole || first.prop.IsQuicksand)
            {
                continue;
            }
            into.Clear();
            into.Add(hole);
            into.Add(first);
            _budget = MaxExpansions;
            if (_top.Contains(first) || Extend(into))
            {
                return true;
            }
        }
        into.Clear();
        return false;
    }

    private bool Extend(List<PositionItem> path)
    {
        if (--_budget < 0)
        {
            return false;
        }
        var sources = path[path.Count - 1].m_line._Source;
        for (var i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (!IsStep(s) || path.Contains(s))
            {
                continue;
            }
            path.Add(s);
            if (_top.Contains(s) || Extend(path))
            {
                return true;
            }
            path.RemoveAt(path.Count - 1);
        }
        return false;
    }

    /// <summary>Candidates that lie in a line piece some candidate's first step is drawn from are dropped.</summary>
    public void FindRelation()
    {
        _relation.Clear();
        for (var i = 0; i < Candidates.Count; i++)
        {
            var first = PathOf(Candidates[i])![1];
            if (_itemToLine.TryGetValue(first, out var piece) && IndexOfPiece(_relation, piece) < 0)
            {
                _relation.Add(piece);
            }
        }
        for (var i = Candidates.Count - 1; i >= 0; i--)
        {
            if (_itemToLine.TryGetValue(Candidates[i], out var piece) && IndexOfPiece(_relation, piece) >= 0)
            {
                Candidates.RemoveAt(i);
            }
        }
    }

    // Pieces are the same lists, so by reference: the list's default comparer would be made at the first search.
    private static int IndexOfPiece(List<List<PositionItem>> pieces, List<PositionItem> piece)
    {
        for (var i = 0; i < pieces.Count; i++)
        {
            if (ReferenceEquals(pieces[i], piece))
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>A candidate whose first step is that of an earlier one is dropped.</summary>
    public void RemoveRepetition()
    {
        var kept = 0;
        for (var i = 0; i < Candidates.Count; i++)
        {
            var first = PathOf(Candidates[i])![1];
            var repeated = false;
            for (var k = 0; k < kept; k++)
            {
                if (PathOf(Candidates[k])![1] == first)
                {
                    repeated = true;
                    break;
                }
            }
            if (!repeated)
            {
                Candidates[kept++] = Candidates[i];
            }
        }
        Candidates.RemoveRange(kept, Candidates.Count - kept);
    }

    /// <summary>
    /// One chain per candidate: from it, the first hole (in path order) fed from the chain's last hole is
    /// appended, again and again; the chain ends when there is none or it is already in the chain.
    /// </summary>
    public List<List<PositionItem>> OneStepFinishContinueMove()
    {
        Chains.Clear();
        _chainPool.Reset();
        for (var c = 0; c < Candidates.Count; c++)
        {
            var chain = _chainPool.Rent();
            chain.Add(Candidates[c]);
            while (true)
            {
                var last = chain[chain.Count - 1];
                PositionItem? fed = null;
                for (var i = 0; i < Paths.Count; i++)
                {
                    if (Paths[i][1] == last)
                    {
                        fed = PathHoles[i];
                        break;
                    }
                }
                if (fed is null || chain.Contains(fed))
                {
                    break;
                }
                chain.Add(fed);
            }
            Chains.Add(chain);
        }
        return Chains;
    }

    /// <summary>
    /// The steps of every chain h0..hk: step i moves every piece of the chain one hole on, front first, and
    /// draws a new piece from the source (h0's first step) into h0. All k + 1 steps when the source lies in a
    /// top piece, else step 0 only.
    /// </summary>
    public List<List<List<PositionItem>>> FastFullQuickLineSeparate()
    {
        Steps.Clear();
        _stepPool.Reset();
        _stepListsUsed = 0;
        for (var c = 0; c < Chains.Count; c++)
        {
            var chain = Chains[c];
            if (_stepListsUsed == _stepListPool.Count)
            {
                _stepListPool.Add(new List<List<PositionItem>>());
            }
            var steps = _stepListPool[_stepListsUsed++];
            steps.Clear();
            var source = PathOf(chain[0])![1];
            var count = _top.Contains(source) ? chain.Count : 1;
            for (var i = 0; i < count; i++)
            {
                var step = _stepPool.Rent();
                step.Add(PathOf(chain[i])![1]);
                step.Add(chain[i]);
                if (i > 0)
                {
                    step.AddRange(steps[i - 1]);
                }
                steps.Add(step);
            }
            Steps.Add(steps);
        }
        return Steps;
    }

    /// <summary>
    /// The chain to start: the first whose source lies in a line piece not feeding a running chain
    /// (<paramref name="used"/>); -1 when there is none. <paramref name="pieceIndex"/> is that piece's index.
    /// </summary>
    public int FastFullQuickLineRomove(List<int> used, out int pieceIndex)
    {
        for (var c = 0; c < Steps.Count; c++)
        {
            var source = Steps[c][0][0];
            if (!_itemToLine.TryGetValue(source, out var piece))
            {
                continue;
            }
            var j = IndexOfPiece(_pieces, piece);
            if (j >= 0 && !used.Contains(j))
            {
                pieceIndex = j;
                return c;
            }
        }
        pieceIndex = -1;
        return -1;
    }
}
